using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Hud;

/// <summary>
/// Builds the gameplay's radio: "Panel_Radio" at the top of the screen with the show/hide button, and
/// under it the part that hides itself (station name, previous/next, mute and the volume slider). The
/// buttons go through <see cref="InputController"/> roles like every HUD button.
/// </summary>
public static class RadioPanel
{
    public const string PanelName = "Panel_Radio";
    /// <summary>The full-scale volume of the radio's source; the slider scales it.</summary>
    public const float BaseVolume = 0.7f;

    private static readonly Color Face = new(0.1f, 0.12f, 0.16f, 0.82f);
    private static readonly Color Key = new(0.22f, 0.26f, 0.34f, 1f);

    /// <summary>The radio of <paramref name="main"/>, on its own canvas; returns it (also stored in <c>main.radio</c>).</summary>
    public static SimpleRadio Build(MainGameplay main)
    {
        ArgumentNullException.ThrowIfNull(main);
        var go = new GameObject("Radio");
        var ui = go.AddComponent<UIRoot>();
        ui.sortOrder = 5;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        source.volume = BaseVolume;

        // beside the pause and camera buttons; the top centre belongs to the score strip
        var panel = ui.canvas.Add(new Panel(PanelName) { anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0f), size = new Vector2(460, 240), position = new Vector2(158, 16) });
        var toggle = panel.Add(new Button("BtnRadioOnOff") { anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0f), size = new Vector2(64, 52), color = Face, cornerRadius = 12f, hoverColor = Key });
        toggle.Add(new Sprite("BtnRadioOnOffIcon", Icon.Radio, Color.white) { size = new Vector2(34, 34) });

        var body = panel.Add(new Panel("RadioUI") { anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0f), size = new Vector2(460, 126), position = new Vector2(0, 96) });
        body.Add(new Sprite("RadioBackdrop", SpriteShape.Rectangle, Face) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 16f });
        var name = body.Add(new Label("StationName", "", 26f) { bold = true, size = new Vector2(300, 40), position = new Vector2(0, -30), color = new Color(1f, 0.86f, 0.45f) });
        var prev = KeyButton(body, "BtnRadioPreview", Icon.Previous, new Vector2(-190, -30));
        var next = KeyButton(body, "BtnRadioNext", Icon.Next, new Vector2(190, -30));
        var mute = KeyButton(body, "BtnMuteRadio", Icon.Volume, new Vector2(-190, 30));
        var muted = mute.Add(new Sprite("MuteRadioIcon", Icon.Mute, new Color(1f, 0.35f, 0.3f)) { size = new Vector2(34, 34) });
        var slider = body.Add(new Slider("RadioVolume") { size = new Vector2(320, 34), position = new Vector2(30, 30) });

        var radio = go.AddComponent<SimpleRadio>();
        radio._radioValues = RadioValues.Stock();
        radio._stationNameText = name;
        radio._volumeSlider = slider;
        radio._radioUI = body;
        radio._radioSource = source;
        radio._muteRadioIcon = muted;
        radio.Panel_Radio = panel;
        slider.onValueChanged += _ => radio.SetRadioVolume(slider);

        InputController.For(toggle, main, c => c.btnRadioOnOff = true, go.transform);
        InputController.For(prev, main, c => c.btnRadioPreview = true, go.transform);
        InputController.For(next, main, c => c.btnRadioNext = true, go.transform);
        InputController.For(mute, main, c => c.btnMuteRadio = true, go.transform);
        main.radio = radio;
        return radio;
    }

    private static Button KeyButton(Widget parent, string name, Icon icon, Vector2 at)
    {
        var b = parent.Add(new Button(name) { size = new Vector2(56, 44), position = at, color = Key, cornerRadius = 10f, hoverColor = Color.Lerp(Key, Color.white, 0.2f) });
        b.Add(new Sprite(name + "Icon", icon, Color.white) { size = new Vector2(28, 28) });
        return b;
    }
}
