using System.Numerics;
using RampRivals.Content;
using RampRivals.Content.Hazards;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Storage;
using RampRivals.Modes;
using RampRivals.Modes.Hazards;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Modes;

/// <summary>A chase's health pool as the chase keeps it: a fifth of each hit's force.</summary>
sealed class TestChase : IChaseHealth
{
    public float Healt = 100f;
    public readonly List<float> hits = new();

    public void calculateDamage(float damageValue)
    {
        hits.Add(damageValue);
        Healt -= 0.2f * damageValue;
    }
}

/// <summary>The flat test road with the player's car on its start, and whatever hazards a test adds.</summary>
sealed class HazardHost : IDisposable
{
    public const int Scene = 3;
    public const float FrameTime = 0.02f;

    public HazardHost(Action<Transform> hazards, int multi = 0)
    {
        Log.WriteToConsole = false;
        PlayerPrefs.OpenInMemory();
        PlayerPrefs.SetInt("multi", multi);
        PlayerPrefs.SetInt("sound", 0);
        Engine.Random.InitState(7);
        var scenes = SceneCatalog.CreateRegistry();
        scenes.Register(Scene, () =>
        {
            // Flat ground, the start and the real bootstrap with a real car template.
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 2f, 2000f);
            var spawn = new GameObject("StartSpawnPoint");
            spawn.transform.position = new Vector3(0f, 0.4f, 0f);
            RaceSceneKit.Common(new TrackTheme());
            hazards(new GameObject("Hazards").transform);
            RaceSceneKit.Bootstrap();
        });
        Host = new HeadlessHost(scenes, FrameTime);
        Host.LoadScene(Scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public static GameObject Car => gameManager.Static?.player1Obj ?? throw new InvalidOperationException("no player car");

    public static Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public void Dispose() => Host.Dispose();
}

public class HazardTests
{
    static readonly HazardRules Rules = HazardRules.Default;

    [Fact]
    public void The_rules_are_the_games_numbers()
    {
        Assert.Equal((5f, 15f, 2f, 10, 24, 20f), (Rules.StrikeFixedFirst, Rules.StrikeFixedPeriod, Rules.StrikeRandomFirst, Rules.StrikeRandomPeriodMin, Rules.StrikeRandomPeriodMax, Rules.StrikeGroundRay));
        Assert.Equal((2, 14, 50f, 80f, 230f, 800f), (Rules.MeteorFirstMin, Rules.MeteorFirstMax, Rules.MeteorPeriod, Rules.MeteorHeight, Rules.MeteorAhead, Rules.MeteorLifeFrames));
        Assert.Equal((5000f, 5f, 20, 500, 100f), (Rules.CannonForce, Rules.CannonFireTime, Rules.CannonDestValue, Rules.BallForce, Rules.BallLifeFrames));
        Assert.Equal((15f, 50f), (Rules.ImpactDamage, Rules.ImpactPress));
    }

    [Fact]
    public void A_cannon_fires_every_five_seconds_and_its_balls_are_gone_after_a_hundred_frames()
    {
        cannonCtrl? cannon = null;
        using var host = new HazardHost(root => cannon = Hazards.PlaceCannon(root, new Vector3(40f, 0f, 100f), Vector3.UnitX));
        var time = host.Host.Runtime.Time;
        host.Host.RunFor(4.9f);
        Assert.Equal(0, cannon!.shots);
        Assert.True(host.Host.RunUntil(() => cannon.shots == 1, 0.2f));
        float first = time.time;
        var ball = cannon.Bullet!;
        host.Host.RunFor(0.3f);
        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.X > 40f, "the ball flies along the barrel at 5000 over its mass");
        Assert.True(host.Host.RunUntil(() => ball.IsDestroyed, 2f));
        Assert.Equal(Rules.BallLifeFrames * HazardHost.FrameTime, time.time - first, 0.1f);
        Assert.True(host.Host.RunUntil(() => cannon.shots == 2, 5f));
        Assert.Equal(5f, time.time - first, 0.05f);
        Assert.True(host.Host.RunUntil(() => cannon.shots == 3, 5.1f));
        Assert.Equal(10f, time.time - first, 0.05f);
    }

    [Theory]
    [InlineData(0, 5f, 15f)]
    [InlineData(1, 2f, -1f)]
    public void An_air_strike_comes_on_its_rhythm(int modeIndex, float first, float period)
    {
        HavaSaldirisiCtrl? strike = null;
        using var host = new HazardHost(root => strike = Hazards.PlaceAirStrike(root, modeIndex));
        if (period < 0f)
        {
            Assert.InRange(strike!.drawnPeriod, 10, 24);
            period = strike.drawnPeriod;
        }

        host.Host.RunFor(first - 0.1f);
        Assert.Equal(0, strike!.strikes);
        host.Host.RunFor(0.2f);
        Assert.Equal(1, strike.strikes);
        Assert.Equal(0f, strike.lastStrike!.transform.position.Y);
        host.Host.RunFor(period - 0.2f);
        Assert.Equal(1, strike.strikes);
        host.Host.RunFor(0.2f);
        Assert.Equal(2, strike.strikes);
    }

    [Fact]
    public void A_meteor_comes_first_after_a_drawn_delay_then_every_fifty_seconds_and_goes_after_800_frames()
    {
        meteorCtrl? shower = null;
        using var host = new HazardHost(root => shower = Hazards.PlaceMeteor(root));
        Assert.InRange(shower!.drawnFirst, 2, 14);
        host.Host.RunFor(shower.drawnFirst - 0.1f);
        Assert.Equal(0, shower.meteors);
        Assert.True(host.Host.RunUntil(() => shower.meteors == 1, 0.2f));
        var meteor = shower.lastMeteor!;
        var target = meteorCtrl.target!.position;
        Assert.Equal(80f, meteor.transform.position.Y, 0.5f);
        Assert.Equal(target.Z + 230f, meteor.transform.position.Z, 3f);
        host.Host.RunFor((800f * HazardHost.FrameTime) - 0.2f);
        Assert.False(meteor.IsDestroyed);
        host.Host.RunFor(0.4f);
        Assert.True(meteor.IsDestroyed);
        host.Host.RunFor(50f - 16f - 0.4f);
        Assert.Equal(1, shower.meteors);
        host.Host.RunFor(0.4f);
        Assert.Equal(2, shower.meteors);
    }
}
