namespace RampRivals.Engine.Hosting;

/// <summary>Draws one frame of the running game in the window.</summary>
public interface IFrameRenderer : IDisposable
{
    /// <summary>Called once after the window opened, before the first frame.</summary>
    void Initialize();

    /// <summary>
    /// Draws the cameras and the interface; runs the immediate-mode pass (<see cref="Runtime.RunGui"/>)
    /// while the 2D overlay is drawn. Called between the window's begin and end of drawing.
    /// </summary>
    void Render(Runtime runtime);

    /// <summary>Mesh draw calls in the last frame.</summary>
    int DrawCalls => 0;

    /// <summary>Triangles sent in the last frame.</summary>
    int TrianglesDrawn => 0;
}
