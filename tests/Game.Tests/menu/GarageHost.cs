using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Content.Menu;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.Menu;

/// <summary>
/// The garage showroom in the game test host, and a long flat straight
/// where the car chosen in the garage races.
/// </summary>
sealed class GarageHost : GameTestHost
{
    public const int StraightScene = 61;

    /// <summary>Length of the straight; the car starts at its southern end heading north.</summary>
    public const float StraightLength = 4000f;

    public GarageHost((string Key, object Value)[]? prefs = null)
        : base(prefs, 0.02f, scenes => scenes.Register(StraightScene, BuildStraight))
    {
        Playerselection.PlayerIndex = 0;
        Load(GarageShowroom.SceneNumber, frames: 2);
    }

    public static shopManager Garage => shopManager.Static ?? throw new InvalidOperationException("no garage in this scene");

    static void BuildStraight()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, StraightLength);
        var spawn = new GameObject("StartSpawnPoint");
        spawn.transform.SetPositionAndRotation(new Vector3(0f, 0.4f, (-StraightLength * 0.5f) + 20f), Quaternion.Identity);
        Zentro_Camera.Create("ZentroCamera1p");
        CarTemplates.SeedGarageDefaults();
        new GameObject("GameManager").AddComponent<gameManager>().carTemplates = CarTemplates.Container;
    }
}
