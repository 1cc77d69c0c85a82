using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content;

/// <summary>Small helpers that scene builders use to put drawn objects into a scene.</summary>
public static class Visuals
{
    /// <summary>An object that draws the mesh with the materials (sub-mesh i uses material i).</summary>
    public static GameObject Mesh(string name, Mesh mesh, Transform? parent, Vector3 localPosition, params Material[] materials)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.localPosition = localPosition;
        return AddMesh(go, mesh, materials);
    }

    /// <summary>Makes an existing object (in the scene or a template) draw the mesh with the materials.</summary>
    public static GameObject AddMesh(GameObject go, Mesh mesh, params Material[] materials)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    public static Material Lit(Color color, float smoothness = 0.3f)
    {
        var material = new Material(LightingModel.Lit, color);
        material.SetFloat(Material.SmoothnessProperty, smoothness);
        return material;
    }

    /// <summary>A camera looking from a position at a point.</summary>
    public static Camera Camera(string name, Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        var go = new GameObject(name) { tag = Engine.Rendering.Camera.MainCameraTag };
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>The sun: a directional light shining along the given direction.</summary>
    public static Light Sun(Vector3 direction, float intensity = 1f)
    {
        var go = new GameObject("Sun");
        go.transform.rotation = Quat.LookRotation(direction, Vector3.UnitY);
        var light = go.AddComponent<Light>();
        light.intensity = intensity;
        return light;
    }
}
