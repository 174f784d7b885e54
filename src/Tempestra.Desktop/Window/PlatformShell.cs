using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Tempestra.Desktop.Window;

/// <summary>Hands web addresses to the system's browser.</summary>
public static class PlatformShell
{
    /// <summary>Whether an address is one we hand to the browser (web pages and mail only, never files or programs).</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>Opens the address with the platform's default handler; the address is one argument, never shell text.</summary>
    public static void OpenUrl(string url, ILogger log)
    {
        if (!IsOpenable(url))
        {
            log.LogWarning("Not opening '{Url}': only web and mail addresses are opened", url);
            return;
        }
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.LogWarning("Could not open '{Url}': {Error}", url, e.Message);
        }
    }
}
