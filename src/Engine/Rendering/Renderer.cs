using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Something the cameras draw, with materials and bounds in world space. Only enabled renderers on
/// active objects are drawn; a camera skips those outside its culling mask or its view.
/// </summary>
public abstract class Renderer : Behaviour, ISlotted
{
    static readonly Material[] NoMaterials = [];

    Material[] materialArray = NoMaterials;

    [NotCloned]
    bool ownsMaterials;

    [NotCloned]
    int slotPlusOne;

    /// <summary>The materials as shared with other renderers (editing them changes all users).</summary>
    public Material[] sharedMaterials
    {
        get => materialArray;
        set
        {
            materialArray = value ?? NoMaterials;
            ownsMaterials = false;
        }
    }

    public Material? sharedMaterial
    {
        get => materialArray.Length > 0 ? materialArray[0] : null;
        set
        {
            if (value is null)
            {
                sharedMaterials = NoMaterials;
                return;
            }

            if (materialArray.Length == 0)
            {
                materialArray = [value];
            }
            else
            {
                materialArray = (Material[])materialArray.Clone();
                materialArray[0] = value;
            }

            ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own materials: copied from the shared ones the first time they are asked for.</summary>
    public Material[] materials
    {
        get
        {
            MakeMaterialsOwn();
            return materialArray;
        }
        set
        {
            materialArray = value ?? NoMaterials;
            ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own first material (see <see cref="materials"/>).</summary>
    public Material? material
    {
        get
        {
            MakeMaterialsOwn();
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterials = true;
        }
    }

    /// <summary>Recorded for the interface of a fuller engine; the renderer draws no shadows.</summary>
    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds bounds { get; }

    int ISlotted.Slot
    {
        get => slotPlusOne - 1;
        set => slotPlusOne = value + 1;
    }

    /// <summary>The box of local bounds under a transform matrix (row-vector convention).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var center = Vector3.Transform(local.center, m);
        var e = local.extents;
        var world = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, world * 2f);
    }

    internal virtual void Register(RenderWorld world) => world.Renderers.Add(this);

    internal virtual void Unregister(RenderWorld world) => world.Renderers.Remove(this);

    protected sealed override void OnEnable()
    {
        var world = RenderWorld.Of(this);
        if (world is not null)
        {
            Register(world);
        }
    }

    protected sealed override void OnDisable()
    {
        var world = RenderWorld.Of(this);
        if (world is not null)
        {
            Unregister(world);
        }
    }

    void MakeMaterialsOwn()
    {
        if (ownsMaterials)
        {
            return;
        }

        var copies = new Material[materialArray.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = new Material(materialArray[i]);
            copies[i].name = materialArray[i].name + " (Instance)";
        }

        materialArray = copies;
        ownsMaterials = true;
    }
}

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? shared;

    [NotCloned]
    bool ownsMesh;

    /// <summary>The mesh as shared with other filters.</summary>
    public Mesh? sharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh, copied from the shared one the first time it is asked for (for dents).</summary>
    public Mesh? mesh
    {
        get
        {
            if (!ownsMesh && shared is not null)
            {
                shared = shared.Clone();
                shared.name += " (Instance)";
                ownsMesh = true;
            }

            return shared;
        }
        set
        {
            shared = value;
            ownsMesh = value is not null;
        }
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>; sub-mesh i uses material i (or the last one).</summary>
public sealed class MeshRenderer : Renderer
{
    [NotCloned]
    MeshFilter? filter;

    [NotCloned]
    Mesh? boundsMesh;

    [NotCloned]
    int boundsTransformVersion = -1;

    [NotCloned]
    int boundsMeshVersion = -1;

    Bounds cachedBounds;

    /// <summary>The mesh drawn, from the object's filter; null when there is none.</summary>
    public Mesh? mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = GetComponent<MeshFilter>();
            }

            return filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            var t = transform;
            if (m is null)
            {
                return new Bounds(t.position, Vector3.Zero);
            }

            if (!ReferenceEquals(m, boundsMesh) || m.Version != boundsMeshVersion || t.Version != boundsTransformVersion)
            {
                cachedBounds = TransformBounds(m.bounds, t.localToWorldMatrix);
                boundsMesh = m;
                boundsMeshVersion = m.Version;
                boundsTransformVersion = t.Version;
            }

            return cachedBounds;
        }
    }
}
