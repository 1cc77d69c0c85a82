/*
 * Checks that LogOnce lets a repeated message through once per scene, however many frames repeat
 * it. Two empty scenes are enough, because loading the second is what makes the message count as
 * new.
 */
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Core;

public class LogOnceTests
{
    [Fact]
    public void A_repeated_message_is_logged_once_per_scene()
    {
        Log.WriteToConsole = false;
        var registry = new SceneRegistry();
        registry.Register(1, static () => { });
        registry.Register(2, static () => { });
        var lines = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // The prefix keeps the engine's own log lines out of the count.
            if (message.StartsWith("once:", StringComparison.Ordinal))
            {
                lines.Add(level + " " + message);
            }
        }

        Log.MessageLogged += Listen;
        try
        {
            using var host = new HeadlessHost(registry, 0.02f);
            host.LoadScene(1);
            for (int i = 0; i < 50; i++)
            {
                LogOnce.Warning("once: a");
                LogOnce.Error("once: b");
                host.Step();
            }

            Assert.Equal(["Warning once: a", "Error once: b"], lines);

            // Two more calls in scene 2 add a single line, which takes the count from 2 to 3.
            host.LoadScene(2);
            LogOnce.Warning("once: a");
            LogOnce.Warning("once: a");
            Assert.Equal(3, lines.Count);
            Assert.Equal("Warning once: a", lines[2]);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }
}
