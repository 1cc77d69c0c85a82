/*
 * Checks the roadside scenery of the five career modes in two steps. Theme picks a mode's early or
 * late track theme, and the first test compares their scenery kinds without loading anything. The
 * second test takes its cases from Modes, loads the real scene in a host with preferences that
 * select the level, and then measures the world positions of the scenery meshes against the
 * waypoints of the route.
 */
using System.Numerics;
using RampRivals.Content.Modes;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.Content;

public class SceneryTests
{
    public static TheoryData<int, bool> Modes()
    {
        var data = new TheoryData<int, bool>();
        for (int mode = 1; mode <= 5; mode++)
        {
            data.Add(mode, false);
            data.Add(mode, true);
        }

        return data;
    }

    /// <summary>
    /// Mode 5 has no arm of its own: any number the four named scenes don't claim gets the fly
    /// theme.
    /// </summary>
    static TrackTheme Theme(int mode, bool late) => mode switch
    {
        TimeTravelScene.Mode => TimeTravelScene.Theme(late),
        StuntScene.Mode => StuntScene.Theme(late),
        RacingScene.Mode => RacingScene.Theme(late),
        CheckPointScene.Mode => CheckPointScene.Theme(late),
        _ => FlyScene.Theme(late),
    };

    [Fact]
    public void Each_career_mode_has_scenery_of_its_own()
    {
        var kinds = new HashSet<SceneryKind>();
        for (int mode = 1; mode <= 5; mode++)
        {
            var kind = Theme(mode, false).Scenery;
            Assert.NotEqual(SceneryKind.Meadow, kind);
            // Late themes only have to differ from Meadow; just the early kinds are collected, so
            // only those must be five different ones.
            Assert.NotEqual(SceneryKind.Meadow, Theme(mode, true).Scenery);
            kinds.Add(kind);
        }

        Assert.Equal(5, kinds.Count);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_level_s_scenery_is_a_few_merged_meshes_clear_of_the_road(int mode, bool late)
    {
        int level = late ? 20 : 2;
        var prefs = new List<(string, object)> { ("mode", mode), ("zombie_currentLevel" + mode, level), ("player1", 2), ("sceenName", level) };
        using var host = new GameTestHost([.. prefs]);
        // Racing courses are addressed through their own map list, entry 0 for early and 3 for
        // late, while the other modes have one career scene number each.
        host.Load(mode == RacingScene.Mode ? RacingScene.MapScenes[late ? 3 : 0] : SceneNumbers.Career(mode), frames: 2);

        var holder = GameObject.Find("Scenery");
        Assert.NotNull(holder);
        var drawn = holder.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(drawn.Length, 1, 3);
        // The route is looked up under the scenery's parent, so both must stay below the same
        // track object.
        var route = holder!.transform.parent!.GetComponentInChildren<Zentro_WaypointsContainer>()!;
        var points = new Vector3[route.transform.childCount];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = route.transform.GetChild(i).position;
        }

        // Half the road and a margin: 12 m roads on the career courses, 20 m on the circuits.
        float clear = mode == RacingScene.Mode ? 11f : 7f;
        int vertices = 0;
        foreach (var r in drawn)
        {
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            var v = mesh.vertices;
            vertices += v.Length;
            // Every fifth vertex is enough of a sample and keeps the distance checks against the
            // whole route affordable.
            for (int i = 0; i < v.Length; i += 5)
            {
                var p = r.transform.TransformPoint(v[i]);
                Assert.False(Scenery.NearRoute(points, p, clear), "scenery on the road at " + p);
            }
        }

        Assert.True(vertices > 500, "hardly any scenery: " + vertices + " vertices");
    }
}
