using Microsoft.Extensions.Hosting;

namespace RampRivals.Server;

/// <summary>Keeps the hosting from taking SIGTERM and Ctrl+C for itself: whoever runs the server (its own
/// program, or the game around the embedded one) handles them and stops the server with the rest.</summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
