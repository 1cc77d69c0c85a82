using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Race;

/// <summary>
/// A sky dome that stays over the player's car and turns its cloud offsets slowly; on some scenes the
/// scene's sky material takes its place.
/// </summary>
public sealed class DynamicSkyForDemo : Behaviour
{
    /// <summary>The cloud offsets the sky shader reads.</summary>
    public static float _SkyShaderUvX { get => SkyShaderUvXInRuntime.Value; set => SkyShaderUvXInRuntime.Value = value; }

    static readonly RuntimeLocal<float> SkyShaderUvXInRuntime = new();

    public static float _SkyShaderUvZ { get => SkyShaderUvZInRuntime.Value; set => SkyShaderUvZInRuntime.Value = value; }

    static readonly RuntimeLocal<float> SkyShaderUvZInRuntime = new();

    public float ssgUvRotateSpeed = 1f;
    public float ssgUvRotateDistance = 1f;

    protected override void Start()
    {
        if (UsesSkyMaterial(SceneManager.CurrentScene))
        {
            var material = gameManager.Static?.skyboxMat;
            if (material is not null)
            {
                RenderSettings.skybox = material;
            }

            gameObject.SetActive(false);
        }
    }

    /// <summary>Scenes 3, 6, 12 to 14, and scenes 2 and 5 past level 18, use the sky material.</summary>
    public static bool UsesSkyMaterial(int scene)
    {
        if (scene is 3 or 6 or 12 or 13 or 14)
        {
            return true;
        }

        return scene is 2 or 5 && StoredRange.Level(SavedData.ZombieCurrentLevel(SavedData.Mode.Get())) > 18;
    }

    protected override void Update()
    {
        var car = gameManager.Static?.player1Obj;
        if (car is not null)
        {
            var p = transform.position;
            var target = car.transform.position;
            transform.position = new Vector3(target.X, p.Y, target.Z);
        }

        float angle = Time.time * ssgUvRotateSpeed * Mathf.Deg2Rad;
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        _SkyShaderUvX = (c - s) * ssgUvRotateDistance;
        _SkyShaderUvZ = (s + c) * ssgUvRotateDistance;
    }
}
