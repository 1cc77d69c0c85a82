using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Race;
using Xunit;
using Xunit.Abstractions;

namespace RampRivals.Tests.AI;

/// <summary>Whole Racing levels, headless: seven computer cars and the player on the autopilot.</summary>
public sealed class RacingRaceTests(ITestOutputHelper output)
{
    internal sealed record RaceResult(int AiFinished, int AiCars, bool PlayerFinished, int Place, string Log);

    internal static RaceResult Race(int level, int car, float timeout, ITestOutputHelper? output = null)
    {
        Log.WriteToConsole = false;
        PlayerPrefs.OpenInMemory();
        SavedData.Sound.Set(0);
        SavedData.Mode.Set(3);
        SavedData.ZombieCurrentLevel(3).Set(level);
        SavedData.SceenName.Set(level);
        SavedData.Player1.Set(car);
        using var host = new HeadlessHost(SceneCatalog.CreateRegistry(), 0.02f);
        host.LoadScene(SceneNumbers.Career(3));
        host.Step(3);
        var player = gameManager.Static?.player1Obj ?? throw new InvalidOperationException("no player car");
        Autopilot.Engage(player, true);
        var manager = multiAiController.Instance ?? throw new InvalidOperationException("no opponents manager");
        var drivers = new List<Zentro_AICarController>();
        foreach (var c in manager.allEnmys)
        {
            var d = c.GetComponent<Zentro_AICarController>();
            if (d is not null)
            {
                drivers.Add(d);
            }
        }

        var probe = EngineObject.FindObjectOfType<FinishLineProbe>();
        int frames = 0;
        var log = new System.Text.StringBuilder();
        host.RunUntil(() =>
        {
            int done = 0;
            foreach (var d in drivers)
            {
                if (d.isPassFinishPoint)
                {
                    done++;
                }
            }

            if (output is not null && frames++ % 500 == 0)
            {
                var sb = new System.Text.StringBuilder($"{frames / 50}s:");
                foreach (var d in drivers)
                {
                    var p = d.transform.position;
                    sb.Append($" [{d.currentWaypoint} {d.carController!.speed:0} ({p.X:0},{p.Y:0},{p.Z:0})]");
                }

                output.WriteLine(sb.ToString());
            }

            return done == drivers.Count && (probe?.passed ?? false);
        }, timeout);

        int finished = 0;
        foreach (var d in drivers)
        {
            if (d.isPassFinishPoint)
            {
                finished++;
            }
        }

        return new RaceResult(finished, drivers.Count, probe?.passed ?? false, multiAiController.currentPos, log.ToString());
    }

    [Fact]
    public void Probe_race()
    {
        var r = Race(1, 0, 200f, output);
        output.WriteLine($"ai {r.AiFinished}/{r.AiCars} player {r.PlayerFinished} place {r.Place}");
        Assert.Equal(7, r.AiCars);
    }
}
