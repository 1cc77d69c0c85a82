using System.Diagnostics;
using RampRivals.Engine;

namespace RampRivals.Platform.Online;

/// <summary>Opens a web address in the desktop's browser.</summary>
public static class DesktopBrowser
{
    /// <summary>
    /// Hands an http(s) address to xdg-open as one argument, never through a shell, so nothing in the
    /// address can run as a command. Other addresses are refused.
    /// </summary>
    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Not a web address, not opened: " + address);
            return;
        }

        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Could not open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }
}
