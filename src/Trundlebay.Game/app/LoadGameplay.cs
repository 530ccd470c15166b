using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;
using Trundlebay.Services;

namespace Trundlebay.App;

/// <summary>The loading scene between menu and gameplay: frees memory, then loads where the flags point.</summary>
public sealed class LoadGameplay : Behaviour
{
    private AsyncOperation? _async;

    public AsyncOperation? Operation => _async;

    public override void Start()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
        Advertising.RemoveBanner();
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
