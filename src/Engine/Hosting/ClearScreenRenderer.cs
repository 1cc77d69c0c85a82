/*
 * Fills the frame with one colour and a title, then runs the immediate-mode GUI pass over them.
 */
using Raylib_cs;

namespace RampRivals.Engine.Hosting;

// Temporary until the scene renderer lands.
public sealed class ClearScreenRenderer : IFrameRenderer
{
    public void Initialize()
    {
    }

    public void Render(Runtime runtime)
    {
        // Clearing must come first, as it wipes whatever the frame has already drawn.
        Raylib.ClearBackground(new Raylib_cs.Color(30, 60, 110, 255));
        Raylib.DrawText("RAMP RIVALS", 420, 300, 64, new Raylib_cs.Color(255, 200, 40, 255));
        runtime.RunGui();
    }

    public void Dispose()
    {
    }
}
