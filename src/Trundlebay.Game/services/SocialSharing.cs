using System.Globalization;
using Trundlebay.Platform.Core;

namespace Trundlebay.Services;

/// <summary>
/// Sharing on the desktop. A link share copies the game's address to the clipboard; a photo share saves
/// a screenshot of the next drawn frame into the pictures folder. Each tells the player what happened
/// through the <c>say</c> call and runs the success call only when it worked. The desktop host installs
/// <see cref="ClipboardWriter"/> and serves <see cref="TakeScreenshotRequest"/>; without them (headless)
/// both shares report that they could not be done.
/// </summary>
public static class SocialSharing
{
    // what the host of the running engine offers, and its pending request
    private sealed class HostState
    {
        public Func<string, bool>? ClipboardWriter;
        public bool CanCaptureScreen;
        public (string path, Action<bool> done)? Pending;
    }

    private static readonly EngineLocal<HostState> s_host = new(static () => new HostState());

    /// <summary>Puts text on the system clipboard; true when it worked. Set by the desktop host.</summary>
    public static Func<string, bool>? ClipboardWriter
    {
        get => s_host.Value.ClipboardWriter;
        set => s_host.Value.ClipboardWriter = value;
    }

    /// <summary>True while the host can take screenshots (set by the desktop host).</summary>
    public static bool CanCaptureScreen
    {
        get => s_host.Value.CanCaptureScreen;
        set => s_host.Value.CanCaptureScreen = value;
    }

    private static (string path, Action<bool> done)? s_pending
    {
        get => s_host.Value.Pending;
        set => s_host.Value.Pending = value;
    }

    /// <summary>Copies the game's link; <paramref name="onSuccess"/> runs once it is on the clipboard.</summary>
    public static void ShareLink(Action onSuccess, Action<string> say)
    {
        var writer = ClipboardWriter;
        if (writer is not null && writer(MenuLinks.GamePage))
        {
            say(string.Format(CultureInfo.InvariantCulture, Platform.UI.Localization.Get("ShareLinkCopied"), MenuLinks.GamePage));
            onSuccess();
        }
        else say(Platform.UI.Localization.Get("ShareFailed"));
    }

    /// <summary>Saves a screenshot into the pictures folder; <paramref name="onSuccess"/> runs once the file is written.</summary>
    public static void ShareScreenshot(Action onSuccess, Action<string> say) => ShareScreenshot(onSuccess, say, PicturesFolder);

    internal static void ShareScreenshot(Action onSuccess, Action<string> say, Func<string> folder)
    {
        if (!CanCaptureScreen || s_pending is not null)
        {
            say(Platform.UI.Localization.Get("ShareFailed"));
            return;
        }
        string path;
        try
        {
            path = NewScreenshotPath(folder(), DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("No folder for the screenshot: " + e.Message);
            say(Platform.UI.Localization.Get("ShareFailed"));
            return;
        }
        s_pending = (path, ok =>
        {
            if (!ok)
            {
                // the capture was there; the file was not (a full disk): say that, not that sharing is missing
                say(string.Format(CultureInfo.InvariantCulture, Platform.UI.Localization.Get("ShareScreenshotNotSaved"), path));
                return;
            }
            say(string.Format(CultureInfo.InvariantCulture, Platform.UI.Localization.Get("ShareScreenshotSaved"), path));
            onSuccess();
        });
    }

    /// <summary>The host takes the pending request after drawing a frame, saves it, then calls <c>done</c> with the outcome.</summary>
    public static (string path, Action<bool> done)? TakeScreenshotRequest()
    {
        var r = s_pending;
        s_pending = null;
        return r;
    }

    /// <summary>The user's pictures folder, or the data directory's screenshot folder when there is none; created if missing.</summary>
    public static string PicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        var dir = !string.IsNullOrEmpty(pictures) ? Path.Combine(pictures, "Trundlebay")
            : Path.Combine(string.IsNullOrEmpty(Application.persistentDataPath) ? Path.GetTempPath() : Application.persistentDataPath, "screenshots");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A file name in <paramref name="folder"/> that does not exist yet, from the time.</summary>
    public static string NewScreenshotPath(string folder, DateTime when)
    {
        var stem = "trundlebay-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
