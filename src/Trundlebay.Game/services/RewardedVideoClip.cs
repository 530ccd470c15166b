/*
 * Plays a timed clip and pays its reward at most once. Create makes the game object, stores the
 * callback and has Build lay out the widgets; Update then advances the elapsed time and moves the
 * bus, bar and countdown from it. The clip ends either in Update, when the time is up, or in
 * Cancel, from the close button. Both set Finished, drop the callback and destroy the object, and
 * whichever comes first shuts out the other.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Services;

/// <summary>
/// The desktop's rewarded video: a short full-screen clip of a bus crossing a skyline with a countdown.
/// Closing it early pays nothing; reaching the end runs the success call and closes it. It runs on
/// unscaled time, so it also plays while the game's clock stands still.
/// </summary>
public sealed class RewardedVideoClip : Behaviour
{
    public const float Duration = 5f;

    /// <summary>
    /// Held only until the clip ends; both endings clear it, so the reward cannot run a second
    /// time.
    /// </summary>
    private Action? _onSuccess;
    private float _elapsed;
    private Label? _countdown;
    private Widget? _bus;
    private ProgressBar? _bar;

    public float Elapsed => _elapsed;
    /// <summary>
    /// True after a cancel as well as after a full viewing, so it does not tell whether the reward
    /// was paid.
    /// </summary>
    public bool Finished { get; private set; }

    internal static RewardedVideoClip Create(Action onSuccess)
    {
        var go = new GameObject("RewardedVideo");
        var root = go.AddComponent<UIRoot>();
        root.sortOrder = 100;
        var clip = go.AddComponent<RewardedVideoClip>();
        clip._onSuccess = onSuccess;
        clip.Build(root.canvas);
        return clip;
    }

    private void Build(UICanvas c)
    {
        var shade = c.Add(new Panel("VideoShade") { anchor = Anchor.Stretch, size = Vector2.Zero, modal = true });
        shade.Add(new Sprite("VideoDim", SpriteShape.Rectangle, new Color(0f, 0f, 0f, 0.75f)) { anchor = Anchor.Stretch, size = Vector2.Zero });
        var screen = shade.Add(new Sprite("VideoScreen", SpriteShape.RoundedRectangle, new Color(0.36f, 0.6f, 0.9f))
        {
            size = new Vector2(760, 430),
            gradientColor = new Color(0.95f, 0.75f, 0.45f),
            gradientDirection = GradientDirection.Vertical,
        });
        for (int i = 0; i < 9; i++)
        {
            // The remainder varies the skyline without randomness: towers 0 to 3 are 60, 113, 76
            // and 129 high. The last one ends at 20 + 8 * 82 + 70 = 746, inside the 760 wide
            // screen.
            float h = 60 + (i * 53 % 90);
            screen.Add(new Sprite("Tower" + i.ToString(CultureInfo.InvariantCulture), SpriteShape.Rectangle, new Color(0.2f, 0.22f, 0.3f))
            {
                anchor = Anchor.BottomLeft,
                pivot = new Vector2(0f, 1f),
                size = new Vector2(70, h),
                position = new Vector2(20 + i * 82, -70),
                cornerRadius = 0f,
            });
        }
        screen.Add(new Sprite("Road", SpriteShape.Rectangle, new Color(0.15f, 0.15f, 0.17f)) { anchor = Anchor.StretchBottom, pivot = new Vector2(0.5f, 1f), size = new Vector2(0, 70), cornerRadius = 0f });
        _bus = screen.Add(new Sprite("ClipBus", Icon.Bus, new Color(0.98f, 0.76f, 0.18f)) { anchor = Anchor.BottomLeft, size = new Vector2(110, 110), position = new Vector2(-60, -95) });
        screen.Add(new Label("ClipTitle") { key = "VideoTitle", fontSize = 30f, bold = true, size = new Vector2(700, 50), anchor = Anchor.Top, position = new Vector2(0, 40), effect = TextEffect.Shadow });
        _countdown = screen.Add(new Label("ClipCountdown", "", 26f) { size = new Vector2(700, 40), anchor = Anchor.Top, position = new Vector2(0, 90), effect = TextEffect.Shadow });
        _bar = screen.Add(new ProgressBar("ClipProgress") { anchor = Anchor.Bottom, size = new Vector2(700, 12), position = new Vector2(0, -24) });
        var close = shade.Add(new Button("ClipClose") { size = new Vector2(340, 56), position = new Vector2(0, 260), color = new Color(0.45f, 0.2f, 0.2f) });
        close.Add(new Label("ClipCloseLabel") { key = "VideoSkip", fontSize = 22f, size = new Vector2(320, 50), shrinkToFit = true });
        close.onClick += Cancel;
    }

    public override void Update()
    {
        // Stops a finished or cancelled clip from counting on if Update is called again before the
        // object is gone.
        if (Finished) return;
        _elapsed += Time.unscaledDeltaTime;
        float t = Math.Clamp(_elapsed / Duration, 0f, 1f);
        // Slides the bus from -60 to 820, past the screen's width of 760, and keeps the height
        // Build gave it.
        if (_bus is not null) _bus.position = new Vector2(-60 + t * 880, _bus.position.Y);
        if (_bar is not null) _bar.fillAmount = t;
        if (_countdown is not null)
        {
            // Rounding up shows 5 at the start and 1 through the last second; a long final frame
            // can make this negative, so the text is held at 0.
            int left = (int)MathF.Ceiling(Duration - _elapsed);
            _countdown.text = string.Format(CultureInfo.InvariantCulture, Localization.Get("VideoReward"), Math.Max(0, left));
        }
        if (_elapsed >= Duration)
        {
            // The callback runs last, from a local copy, so if it throws or calls Cancel the clip
            // is already marked finished and set to be destroyed.
            Finished = true;
            var done = _onSuccess;
            _onSuccess = null;
            Destroy(gameObject);
            done?.Invoke();
        }
    }

    /// <summary>Closes the clip before its end: no reward.</summary>
    public void Cancel()
    {
        // After the clip has ended, a late click on the close button changes nothing.
        if (Finished) return;
        Finished = true;
        _onSuccess = null;
        Destroy(gameObject);
    }
}
