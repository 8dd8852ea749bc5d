using System.Diagnostics;
using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. The address comes from configuration, so only an absolute https
/// address is handed to the desktop, never anything that could name a program or a file; headless runs only log it.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Links: \"{address}\" is not an https address; not opened.");
            return;
        }
        if (Application.IsHeadless)
        {
            Log.Info("Links: headless run, not opening " + uri.AbsoluteUri);
            return;
        }
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Links: could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
