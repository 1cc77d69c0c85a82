using RampRivals.Engine;

namespace RampRivals.Automation;

/// <summary>
/// Runs a scenario's steps frame by frame after the behaviours' Update, then asks the host to quit:
/// exit code 0 when every step passed, 1 with the failing step printed otherwise.
/// </summary>
public sealed class ScenarioRunner : RuntimeModule
{
    Scenario? scenario;
    ScenarioWorld world = new();
    int index;

    /// <summary>The failure that ended the scenario, if one did.</summary>
    public string? Failure { get; private set; }

    public bool Finished { get; private set; }

    public void Begin(Scenario script, ScenarioWorld scenarioWorld)
    {
        scenario = script;
        world = scenarioWorld;
        index = 0;
        Failure = null;
        Finished = false;
    }

    protected override void OnUpdate()
    {
        if (scenario is null || Finished)
        {
            return;
        }

        while (index < scenario.Steps.Count)
        {
            var step = scenario.Steps[index];
            string? failure = null;
            bool done;
            try
            {
                done = step.Run(world, ref failure);
            }
            catch (Exception e)
            {
                done = true;
                failure = e.GetType().Name + ": " + e.Message;
            }

            if (failure is not null)
            {
                Fail("step " + (index + 1) + " " + step.Source + " failed: " + failure);
                return;
            }

            if (!done)
            {
                return;
            }

            index++;
        }

        Finished = true;
        Log.Info("Scenario passed: " + scenario.Steps.Count + " steps");
        Input.Scripted.ReleaseAll();
        Runtime.Quit(0);
    }

    void Fail(string message)
    {
        Failure = message;
        Finished = true;
        Log.Error("Scenario " + message);
        Console.Error.WriteLine("scenario: " + message);
        Input.Scripted.ReleaseAll();
        Runtime.Quit(1);
    }
}
