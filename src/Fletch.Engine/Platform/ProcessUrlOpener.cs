using System.ComponentModel;
using System.Diagnostics;

namespace Fletch.Engine.Platform;

/// <summary>
/// Opens http and https addresses with the desktop's opener, started with an argument list and
/// never through a shell, so an address cannot become a command.
/// </summary>
public sealed class ProcessUrlOpener(ILog log) : IUrlOpener
{
    /// <inheritdoc />
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Write($"Not opening '{LoggedText.Escape(url)}': only http and https addresses are opened");
            return;
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) info = new ProcessStartInfo("explorer.exe") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write($"Opening {uri.AbsoluteUri} failed: {e.Message}");
        }
    }
}
