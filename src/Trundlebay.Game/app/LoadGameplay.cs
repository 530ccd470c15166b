using System.Collections;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.UI;
using Trundlebay.Services;

namespace Trundlebay.App;

/// <summary>
/// The loading scene between menu and gameplay: frees memory, then loads where the flags point. A message
/// left for the way (a ride that could not start, points that could not be saved) is shown first, for
/// <see cref="MessageSeconds"/> of real time.
/// </summary>
public sealed class LoadGameplay : Behaviour
{
    public const float MessageSeconds = 5f;

    // a message of this engine's run; another game host in the process has its own way
    private static readonly EngineValue<string?> s_pending = new(null);

    private static string? s_message
    {
        get => s_pending.Value;
        set => s_pending.Value = value;
    }
    private AsyncOperation? _async;

    /// <summary>The scene's label for a message on the way; none in a scene without one.</summary>
    public Label? message;

    public AsyncOperation? Operation => _async;

    /// <summary>True while a message is shown and the next scene waits for it.</summary>
    public bool Showing { get; private set; }

    /// <summary>Leaves <paramref name="text"/> for the next loading scene to show before it goes on.</summary>
    public static void ShowOnTheWay(string text)
        => s_message = string.IsNullOrEmpty(s_message) ? text : s_message + "\n" + text;

    /// <summary>What the next loading scene will show (tests, and nothing else, look).</summary>
    public static string? PendingMessage => s_message;

    internal static void ResetState() => s_message = null;

    public override void Start()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
        Advertising.RemoveBanner();
        string? text = s_message;
        s_message = null;
        if (string.IsNullOrEmpty(text) || message is null)
        {
            Go();
            return;
        }
        message.text = text;
        message.SetActive(true);
        Showing = true;
        StartCoroutine(GoAfterMessage());
    }

    private IEnumerator GoAfterMessage()
    {
        yield return new WaitForSecondsRealtime(MessageSeconds);
        Showing = false;
        Go();
    }

    private void Go()
    {
        if (Level.loadGame == 1)
        {
            _async = SceneManager.LoadSceneAsync("Gameplay");
        }
        else
        {
            Level.showads = 1;
            _async = SceneManager.LoadSceneAsync("MainMenu");
        }
    }
}
