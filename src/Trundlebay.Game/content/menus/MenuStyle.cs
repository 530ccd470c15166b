/*
 * Builds the widgets that the menu's panels are made of. Each helper creates a widget, adds it to
 * the given parent and returns it, so a caller can still change it afterwards. Round and Back go
 * through Action, which makes the button, fits the icon and label into it and attaches its
 * MainMenu_Buttons. The colours are read-only and serve as the palette for these helpers.
 */
using System.Numerics;
using Trundlebay.Menus;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

/// <summary>Colours and small widget builders shared by the menu's panels.</summary>
internal static class MenuStyle
{
    public static readonly Color Card = new(0.06f, 0.08f, 0.12f, 0.9f);
    public static readonly Color CardLight = new(0.13f, 0.16f, 0.23f, 0.95f);
    public static readonly Color Accent = new(0.98f, 0.76f, 0.18f);
    public static readonly Color Go = new(0.16f, 0.62f, 0.33f);
    public static readonly Color Blue = new(0.18f, 0.45f, 0.8f);
    public static readonly Color Purple = new(0.5f, 0.3f, 0.75f);
    public static readonly Color Danger = new(0.62f, 0.2f, 0.2f);
    public static readonly Color Neutral = new(0.25f, 0.29f, 0.37f);
    public static readonly Color Muted = new(0.75f, 0.8f, 0.9f);
    public static readonly Color Dark = new(0.08f, 0.1f, 0.16f);

    /// <summary>A full-screen panel root (pivot in the middle, so it grows from the centre).</summary>
    public static Panel Screen(Widget parent, string name)
        => parent.Add(new Panel(name) { anchor = Anchor.Stretch, size = Vector2.Zero });

    /// <summary>
    /// The fallback to Card happens in the body because a default parameter value must be a
    /// compile-time constant, which a Color is not.
    /// </summary>
    public static Sprite CardAt(Widget parent, string name, Vector2 position, Vector2 size, Color? colour = null)
        => parent.Add(new Sprite(name, SpriteShape.RoundedRectangle, colour ?? Card) { position = position, size = size, cornerRadius = 22f });

    public static Label Title(Widget parent, string name, string key, Vector2 position, float fontSize = 44f, float width = 900f)
        => parent.Add(new Label(name) { key = key, fontSize = fontSize, bold = true, size = new Vector2(width, fontSize * 1.5f), position = position, effect = TextEffect.Shadow, shrinkToFit = true });

    /// <summary>
    /// Takes either a literal text or a key. The key is assigned only when one is given, so a label
    /// with changing text carries none.
    /// </summary>
    public static Label Text(Widget parent, string name, Vector2 position, Vector2 size, float fontSize = 24f, string? key = null, string text = "")
    {
        var l = parent.Add(new Label(name, text, fontSize) { size = size, position = position, shrinkToFit = true });
        if (key is not null) l.key = key;
        return l;
    }

    /// <summary>A button with an optional icon and a label; <paramref name="flag"/> sets its one action.</summary>
    public static Button Action(Widget parent, string name, string? key, Icon icon, Color colour, Vector2 position, Vector2 size,
        MainMenu_Buttons template, Action<MainMenu_Buttons>? flag, float fontSize = 26f)
    {
        // The corner radius stops at half the height, so a button 30 high gets 15 instead of 18.
        var b = parent.Add(new Button(name)
        {
            size = size,
            position = position,
            color = colour,
            cornerRadius = MathF.Min(18f, size.Y * 0.5f),
            hoverColor = Color.Lerp(colour, Color.white, 0.2f),
            pressedColor = Color.Lerp(colour, Color.black, 0.25f),
        });
        bool hasText = key is not null;
        if (icon != Icon.None)
        {
            // The icon takes 55% of the height, up to 44: a height of 60 gives 33, a height of 100
            // gives 44.
            float s = MathF.Min(size.Y * 0.55f, 44f);
            b.Add(new Sprite(name + "Icon", icon, Color.white)
            {
                size = new Vector2(s, s),
                anchor = hasText ? Anchor.Left : Anchor.Center,
                position = hasText ? new Vector2(18 + s * 0.5f, 0) : Vector2.Zero,
            });
        }
        if (hasText)
        {
            // Repeats the icon size from above and adds 26, the icon's 18 margin plus a gap of 8,
            // so both formulas must change together. For a 170 by 60 button with an icon, left is
            // 33 + 26 = 59 and the label is 170 - 59 - 12 = 99 wide.
            float left = icon != Icon.None ? MathF.Min(size.Y * 0.55f, 44f) + 26f : 12f;
            b.Add(new Label(name + "Label") { key = key, fontSize = fontSize, bold = true, size = new Vector2(size.X - left - 12f, size.Y - 8f), anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), position = new Vector2(left, 0), shrinkToFit = true });
        }
        if (flag is not null)
        {
            // Every button gets its own object with the template's menu references, so the flag
            // set on it does not show up on the template or on other buttons. The flag is set
            // before Attach.
            var action = new MainMenu_Buttons { mainMenu = template.mainMenu, options = template.options, mapChooser = template.mapChooser };
            flag(action);
            action.Attach(b);
        }
        return b;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button Round(Widget parent, string name, Icon icon, Color colour, Vector2 position, float diameter,
        MainMenu_Buttons template, Action<MainMenu_Buttons>? flag)
    {
        // A null key means no label, so Action centres the icon.
        var b = Action(parent, name, null, icon, colour, position, new Vector2(diameter, diameter), template, flag);
        b.shape = SpriteShape.Circle;
        return b;
    }

    /// <summary>The back button in a panel's top-left corner.</summary>
    public static Button Back(Widget parent, MainMenu_Buttons template)
    {
        var b = Action(parent, "BackButton", "Back", Icon.ArrowLeft, Neutral, Vector2.Zero, new Vector2(170, 60), template, a => a.back = true, 24f);
        // Anchor and pivot change first, so that the 24, 24 below is an inset from the top-left
        // corner.
        b.SetAnchorAndPivot(Anchor.TopLeft);
        b.position = new Vector2(24, 24);
        return b;
    }
}
