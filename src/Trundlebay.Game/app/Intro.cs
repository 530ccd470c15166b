using System.Collections;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.UI;

namespace Trundlebay.App;

/// <summary>
/// The first scene: sets the device up (quality from memory, language, native size) and shows the logo,
/// fading it in at 1 s and out from 4 s, then loads the main menu at 6 s.
/// </summary>
public sealed class Intro : Behaviour
{
    public const int LowMemoryThreshold = 2500;
    public const int MediumMemoryThreshold = 3500;

    public Widget? logo;
    private float _lastUpdate;
    private int _state;

    public int State => _state;

    public override void Start()
    {
        Screen.autorotateToPortrait = false;
        Screen.autorotateToPortraitUpsideDown = false;
        Screen.autorotateToLandscapeLeft = true;
        Screen.autorotateToLandscapeRight = true;
        Screen.sleepTimeout = Screen.NeverSleep;

        if (Level.GetDeviceResolutionX() == 0 || Level.GetDeviceResolutionY() == 0)
        {
            Level.SetDeviceResolutionX(Screen.nativeWidth);
            Level.SetDeviceResolutionY(Screen.nativeHeight);
        }

        if (Level.GetDeviceRangeManual() == 0)
        {
            int q = QualityForMemory(SystemInfo.systemMemorySize);
            Level.SetDeviceRange(q);
            if (Level.GetResolutionManual() == 0) Level.SetResolution(q);
        }

        var saved = Level.GetLanguage();
        if (!string.IsNullOrEmpty(saved)) Localization.language = saved;
        else Level.SetLanguage(LanguageForSystem(Application.systemLanguage));
    }

    /// <summary>Quality level for a device with <paramref name="memoryMb"/> MB of system memory.</summary>
    public static int QualityForMemory(int memoryMb)
        => memoryMb >= MediumMemoryThreshold ? 2 : memoryMb >= LowMemoryThreshold ? 1 : 0;

    /// <summary>The UI language for a system language; anything we have no texts for gets English.</summary>
    public static string LanguageForSystem(string systemLanguage) => systemLanguage switch
    {
        "French" => "French",
        "German" => "German",
        "Italian" => "Italian",
        "Portuguese" => "Portuguese",
        "Spanish" => "Spanish",
        _ => "English",
    };

    public override void LateUpdate()
    {
        float t = Time.time;
        if (_state == 0 && t > _lastUpdate + 1f)
        {
            if (logo is not null) StartCoroutine(FadeIn(logo, 1.5f));
            _lastUpdate = t;
            _state = 1;
        }
        if (_state == 1 && t > _lastUpdate + 3f)
        {
            if (logo is not null) StartCoroutine(FadeOuter(logo, 1f));
            _state = 2;
        }
        if (_state == 2 && t > _lastUpdate + 5f)
        {
            _state = 3;
            SceneManager.LoadScene("MainMenu");
        }
    }

    /// <summary>Linear fade of a widget's opacity from 0 to 1 over <paramref name="durationInSeconds"/>.</summary>
    public static IEnumerator FadeIn(Widget w, float durationInSeconds)
    {
        float elapsed = 0f;
        while (elapsed < durationInSeconds)
        {
            w.alpha = elapsed / durationInSeconds;
            yield return null;
            elapsed += Time.deltaTime;
        }
        w.alpha = 1f;
    }

    /// <summary>Linear fade of a widget's opacity from where it is to 0 over <paramref name="durationInSeconds"/>.</summary>
    public static IEnumerator FadeOuter(Widget w, float durationInSeconds)
    {
        float a0 = w.alpha;
        float elapsed = 0f;
        while (elapsed < durationInSeconds)
        {
            w.alpha = a0 * (1f - elapsed / durationInSeconds);
            yield return null;
            elapsed += Time.deltaTime;
        }
        w.alpha = 0f;
    }
}
