using System.Diagnostics;
using System.Runtime.InteropServices;
using Trundlebay.Platform.Core;
using Debug = Trundlebay.Platform.Core.Debug;

namespace Trundlebay.Services;

/// <summary>
/// Opens web addresses in the system browser through the platform's opener (xdg-open, open, explorer),
/// with the address as a single argument, never through a shell, and only for http and https.
/// </summary>
public static class SystemBrowser
{
    /// <summary>The address as the browser will get it, or null when it is not a plain web address.</summary>
    public static string? Checked(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        // a leading dash could be read as an option by the opener
        var text = uri.AbsoluteUri;
        return text.StartsWith('-') ? null : text;
    }

    /// <summary>The program and its arguments that open <paramref name="url"/> on this operating system.</summary>
    public static (string program, string[] arguments) CommandFor(string url)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return ("explorer.exe", [url]);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return ("open", [url]);
        return ("xdg-open", [url]);
    }

    /// <summary>Opens <paramref name="url"/>; a bad address or a missing opener is logged, never thrown.</summary>
    public static bool Open(string url)
    {
        var safe = Checked(url);
        if (safe is null)
        {
            Debug.LogWarning("Not opening a non-web address: " + url);
            return false;
        }
        var (program, arguments) = CommandFor(safe);
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            Debug.Log("Opened in the browser: " + safe);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open {safe}: {e.Message}");
            return false;
        }
    }
}
