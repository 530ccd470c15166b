using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Services.Contracts;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Services;

/// <summary>
/// The services' own screens, drawn over every scene: message dialogs, the achievements and leaderboards
/// screens, the saved-games picker with covers, the account card (link code) and the loading overlay. They
/// live on one object kept across scene loads.
/// </summary>
public sealed partial class GameServicesUI
{
    public const int SortOrder = 900;
    public const string ObjectName = "GameServices";

    private static readonly Color s_back = new(0f, 0f, 0f, 0.6f);
    private static readonly Color s_card = new(0.08f, 0.1f, 0.15f, 0.97f);
    private static readonly Color s_row = new(0.14f, 0.17f, 0.24f, 1f);
    private static readonly Color s_mine = new(0.2f, 0.32f, 0.5f, 1f);
    private static readonly Color s_gold = new(0.98f, 0.76f, 0.18f);
    private static readonly Color s_muted = new(0.72f, 0.78f, 0.88f);
    private static readonly Color s_blue = new(0.18f, 0.45f, 0.8f);
    private static readonly Color s_grey = new(0.28f, 0.32f, 0.4f);
    private static readonly Color s_green = new(0.16f, 0.62f, 0.33f);

    private readonly UICanvas _canvas;
    private readonly Queue<(string title, string text)> _dialogs = new();
    private Panel? _dialog, _screen, _overlay, _banner;
    private float _overlayUntil = -1f, _bannerUntil = -1f;
    private readonly Queue<string> _unlocks = new();

    public GameServicesUI(UICanvas canvas) => _canvas = canvas;

    /// <summary>The canvas the screens draw on (tests click through it).</summary>
    public UICanvas Canvas => _canvas;

    /// <summary>The screen now open ("Achievements", "Leaderboards", "SavedGames", "Account"), or null.</summary>
    public string? OpenScreen => _screen is { isDestroyed: false } s ? s.name : null;

    /// <summary>The dialog now shown as (title, text), or null.</summary>
    public (string title, string text)? OpenDialog { get; private set; }

    /// <summary>Makes the object that carries the screens and the answer pump, kept across scene loads.</summary>
    public static GameServicesUI Create(MainThreadQueue queue)
    {
        var go = new GameObject(ObjectName);
        var root = go.AddComponent<UIRoot>();
        root.sortOrder = SortOrder;
        var ui = new GameServicesUI(root.canvas);
        go.AddComponent<GameServicesPump>().queue = queue;
        go.AddComponent<OverlayClock>().ui = ui;
        EngineObject.DontDestroyOnLoad(go);
        return ui;
    }

    // ---- dialogs ----------------------------------------------------------------------------------

    /// <summary>A message with an OK button; a second one waits until the first is closed.</summary>
    public void ShowDialog(string title, string text)
    {
        Debug.Log($"Dialog: {title} / {text}");
        _dialogs.Enqueue((title, text));
        if (_dialog is null) NextDialog();
    }

    private void NextDialog()
    {
        if (!_dialogs.TryDequeue(out var d))
        {
            OpenDialog = null;
            return;
        }
        OpenDialog = d;
        var (layer, card) = Modal("Dialog", new Vector2(620, 300), depth: 30);
        _dialog = layer;
        card.Add(new Label("DialogTitle", d.title, 34f) { bold = true, size = new Vector2(560, 50), position = new Vector2(0, -95), shrinkToFit = true, color = s_gold });
        card.Add(new Label("DialogText", d.text, 24f) { wrap = true, size = new Vector2(560, 120), position = new Vector2(0, -5), shrinkToFit = true });
        AddButton(card, "DialogOk", "OK", Icon.Check, s_blue, new Vector2(0, 100), new Vector2(200, 64), CloseDialog);
    }

    public void CloseDialog()
    {
        _dialog?.Destroy();
        _dialog = null;
        NextDialog();
    }

    // ---- loading overlay ----------------------------------------------------------------------------

    public void LockOverlay(float seconds)
    {
        if (_overlay is null)
        {
            _overlay = _canvas.Add(new Panel("LoadingOverlay") { anchor = Anchor.Stretch, size = Vector2.Zero, modal = true, depth = 40 });
            _overlay.Add(new Sprite("OverlayBack", SpriteShape.Rectangle, s_back) { anchor = Anchor.Stretch, size = Vector2.Zero });
            _overlay.Add(new Label("OverlayText", Text("ServicesWait"), 30f) { size = new Vector2(500, 60) });
        }
        _overlayUntil = Time.realtimeSinceStartup + seconds;
    }

    public void UnlockOverlay()
    {
        _overlay?.Destroy();
        _overlay = null;
        _overlayUntil = -1f;
    }

    // ---- unlock banner ----------------------------------------------------------------------------

    private const float BannerSeconds = 4f;

    /// <summary>The achievement whose banner is shown now, or null.</summary>
    public string? ShownUnlock { get; private set; }

    /// <summary>Achievements whose banners wait for the one shown.</summary>
    public IReadOnlyCollection<string> WaitingUnlocks => _unlocks;

    /// <summary>Tells the player over whatever is on screen that an achievement was just unlocked; several take turns.</summary>
    public void ShowUnlocked(string achievementId)
    {
        _unlocks.Enqueue(achievementId);
        if (_banner is null) NextBanner();
    }

    private void NextBanner()
    {
        _banner?.Destroy();
        _banner = null;
        _bannerUntil = -1f;
        ShownUnlock = null;
        if (!_unlocks.TryDequeue(out var id)) return;
        ShownUnlock = id;
        Debug.Log("Achievement announced: " + id);
        string name = ServicesCatalog.Achievements.FirstOrDefault(a => a.Id == id)?.Name ?? id;
        // under the gameplay score strip and the menu's title, above every scene; it takes no clicks
        _banner = _canvas.Add(new Panel("UnlockBanner") { anchor = Anchor.Top, size = new Vector2(520, 84), position = new Vector2(0, 170), depth = 25 });
        _banner.Add(new Sprite("UnlockBannerBack", SpriteShape.RoundedRectangle, s_card) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 18f });
        _banner.Add(new Sprite("UnlockBannerIcon", Icon.Trophy, s_gold) { anchor = Anchor.Left, size = new Vector2(48, 48), position = new Vector2(46, 0) });
        _banner.Add(new Label("UnlockBannerTitle", Text("ServicesAchievementUnlocked"), 20f)
        {
            anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(410, 28), position = new Vector2(88, -16), alignment = TextAnchor.MiddleLeft, color = s_gold, shrinkToFit = true,
        });
        _banner.Add(new Label("UnlockBannerName", Named("Ach_" + id, name), 28f)
        {
            bold = true, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(410, 36), position = new Vector2(88, 14), alignment = TextAnchor.MiddleLeft, shrinkToFit = true,
        });
        _bannerUntil = Time.realtimeSinceStartup + BannerSeconds;
    }

    /// <summary>Unlocks the overlay and moves the banners on once their time is up (real time, so a paused game still gets them).</summary>
    private sealed class OverlayClock : Behaviour
    {
        public GameServicesUI? ui;

        public override void Update()
        {
            if (ui is { _overlayUntil: >= 0f } u && Time.realtimeSinceStartup >= u._overlayUntil) u.UnlockOverlay();
            if (ui is { _bannerUntil: >= 0f } b && Time.realtimeSinceStartup >= b._bannerUntil) b.NextBanner();
        }
    }

    // ---- shared pieces --------------------------------------------------------------------------------

    private (Panel layer, Sprite card) Modal(string name, Vector2 size, int depth)
    {
        var layer = _canvas.Add(new Panel(name) { anchor = Anchor.Stretch, size = Vector2.Zero, modal = true, depth = depth });
        layer.Add(new Sprite(name + "Back", SpriteShape.Rectangle, s_back) { anchor = Anchor.Stretch, size = Vector2.Zero });
        var card = layer.Add(new Sprite(name + "Card", SpriteShape.RoundedRectangle, s_card) { size = size, cornerRadius = 24f });
        return (layer, card);
    }

    /// <summary>Opens a full screen card (closing the one before), with a title and a close button.</summary>
    private Sprite Screen(string name, string title)
    {
        CloseScreen();
        var (layer, card) = Modal(name, new Vector2(1040, 640), depth: 20);
        _screen = layer;
        card.Add(new Label(name + "Title", title, 40f) { bold = true, anchor = Anchor.Top, size = new Vector2(700, 60), position = new Vector2(0, 44), color = s_gold, shrinkToFit = true });
        var close = AddButton(card, name + "Close", null, Icon.Close, s_grey, Vector2.Zero, new Vector2(60, 60), CloseScreen);
        close.SetAnchorAndPivot(Anchor.TopRight);
        close.position = new Vector2(-20, 20);
        close.shape = SpriteShape.Circle;
        return card;
    }

    public void CloseScreen()
    {
        _screen?.Destroy();
        _screen = null;
    }

    private static Button AddButton(Widget parent, string name, string? text, Icon icon, Color colour, Vector2 position, Vector2 size, Action onClick)
    {
        var b = parent.Add(new Button(name)
        {
            size = size,
            position = position,
            color = colour,
            cornerRadius = MathF.Min(16f, size.Y * 0.5f),
            hoverColor = Color.Lerp(colour, Color.white, 0.2f),
            pressedColor = Color.Lerp(colour, Color.black, 0.25f),
        });
        float s = MathF.Min(size.Y * 0.5f, 36f);
        if (icon != Icon.None)
        {
            b.Add(new Sprite(name + "Icon", icon, Color.white)
            {
                size = new Vector2(s, s),
                anchor = text is null ? Anchor.Center : Anchor.Left,
                position = text is null ? Vector2.Zero : new Vector2(16 + s * 0.5f, 0),
            });
        }
        if (text is not null)
        {
            float left = icon != Icon.None ? s + 24f : 10f;
            b.Add(new Label(name + "Label", text, 24f) { bold = true, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(size.X - left - 10f, size.Y - 8f), position = new Vector2(left, 0), shrinkToFit = true });
        }
        b.onClick += onClick;
        return b;
    }

    /// <summary>A vertical list in a scroll view: rows of <paramref name="rowHeight"/> added by the caller under the returned content.</summary>
    private static Widget List(Widget card, string name, Vector2 position, Vector2 size, int rows, float rowHeight)
    {
        var view = card.Add(new ScrollView(name) { size = size, position = position });
        view.content.size = new Vector2(size.X, MathF.Max(size.Y, rows * rowHeight));
        return view.content;
    }

    private static Label Message(Widget card, string name, string text)
        => card.Add(new Label(name, text, 26f) { wrap = true, size = new Vector2(900, 200), color = s_muted, shrinkToFit = true });

    /// <summary>A text of the services' screens in the player's language (the key itself when it has none).</summary>
    private static string Text(string key) => Localization.Has(key) ? Localization.Get(key) : key;

    private static string Format(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, Text(key), args);

    private static string When(DateTimeOffset t) => t.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);

    private static string Hours(long ms)
    {
        var span = TimeSpan.FromMilliseconds(ms);
        return string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalHours}:{span.Minutes:00} h");
    }
}
