/*
 * Runs the controller's frame in two halves. Update reads input and the periodic report whatever
 * go holds, while LateUpdate does nothing until go is set, then runs the HUD, the brake hold and
 * the scoring in that order.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;

namespace Trundlebay.Gameplay;

/// <summary>The controller's per-frame work.</summary>
public partial class MainGameplay
{
    public const float CoverFadeSeconds = 2.5f;
    public const float AudioBackAfter = 0.5f;

    public override void Update()
    {
        if (Application.targetFrameRate != targetFramerate) Application.targetFrameRate = targetFramerate;
        HudControls();
        AchievementTimer();
        ResultsKeys();
    }

    public override void LateUpdate()
    {
        if (!go) return;
        HudInstruments();
        HoldBrakeAfterEnd();
        HudGearbox();
        ScoreSteps();
        // Clearing the flag in the same frame keeps the fade to one coroutine; left set, it would
        // start another each frame.
        if (fade_to_transparent && transition is not null)
        {
            StartCoroutine(App.Intro.FadeOuter(transition, CoverFadeSeconds));
            fade_to_transparent = false;
        }
        if (Time.time - initial_last_update > AudioBackAfter && !doneOnce)
        {
            doneOnce = true;
            Platform.Audio.AudioListener.volume = 1f;
        }
        if (vehicle is null || !EngineObject.Exists(vehicle)) return;
        var t = vehicle.transform;
        var body = vController?.dynamics?.body;
        // Angles above 180 become negative, so 350 is passed on as -10.
        float pitch = t.eulerAngles.X;
        if (pitch > 180f) pitch -= 360f;
        WeatherSetter.FollowVehicle(weather, t.position, body?.velocity ?? Vector3.Zero, pitch);
    }
}
