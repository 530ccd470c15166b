using System.Numerics;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Hud;

/// <summary>The HUD's colours and the few widget shapes it is built from, so every control looks alike.</summary>
public static class HudStyle
{
    public static readonly Color ButtonFill = new(0.09f, 0.11f, 0.15f, 0.78f);
    public static readonly Color ButtonHover = new(0.15f, 0.18f, 0.24f, 0.86f);
    public static readonly Color ButtonPressed = new(0.32f, 0.38f, 0.5f, 0.95f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.22f);
    public static readonly Color IconWhite = new(0.95f, 0.96f, 0.98f);
    public static readonly Color IconDim = new(0.62f, 0.66f, 0.72f);
    public static readonly Color Green = new(0.32f, 0.88f, 0.42f);
    public static readonly Color Amber = new(1f, 0.7f, 0.16f);
    public static readonly Color Red = new(0.96f, 0.3f, 0.26f);
    public static readonly Color Blue = new(0.36f, 0.62f, 1f);
    public static readonly Color Accent = new(0.98f, 0.76f, 0.18f);
    public static readonly Color Card = new(0.08f, 0.1f, 0.14f, 0.96f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.62f);
    public static readonly Color TextSoft = new(0.78f, 0.82f, 0.9f);

    /// <summary>A round or rounded-square HUD button; its look follows press and hover.</summary>
    public static Button Button(Widget parent, string name, Vector2 size, Anchor anchor, Vector2 position, bool round = true)
    {
        var b = parent.Add(new Button(name)
        {
            size = size,
            position = position,
            shape = round ? SpriteShape.Circle : SpriteShape.RoundedRectangle,
            cornerRadius = 16f,
            color = ButtonFill,
            hoverColor = ButtonHover,
            pressedColor = ButtonPressed,
        });
        b.SetAnchorAndPivot(anchor);
        // the big square keys get a rim; the many round ones go without, one quad less each for the software renderer
        if (!round) b.Add(new Sprite(name + "_rim", SpriteShape.Outline, Rim) { anchor = Anchor.Stretch, size = Vector2.Zero, thickness = 1.5f, cornerRadius = 16f });
        return b;
    }

    /// <summary>An icon centred in its parent, filling <paramref name="fraction"/> of the parent's shorter side.</summary>
    public static Sprite IconIn(Widget parent, string name, Icon icon, Color color, float fraction = 0.56f)
    {
        var side = MathF.Min(parent.size.X, parent.size.Y) * fraction;
        return parent.Add(new Sprite(name, icon, color) { size = new Vector2(side, side) });
    }

    /// <summary>A plain button showing one icon.</summary>
    public static Button IconButton(Widget parent, string name, Icon icon, Vector2 size, Anchor anchor, Vector2 position, bool round = true)
    {
        var b = Button(parent, name, size, anchor, position, round);
        b.iconShape = icon;
        b.iconColor = IconWhite;
        b.iconSize = 0.54f;
        return b;
    }

    /// <summary>A text with a soft shadow so it reads over the moving picture.</summary>
    public static Label Text(Widget parent, string name, string? key, string text, float fontSize, Vector2 size, Vector2 position, Color color, bool bold = false)
    {
        var l = parent.Add(new Label(name, text, fontSize)
        {
            size = size,
            position = position,
            color = color,
            bold = bold,
            effect = TextEffect.Shadow,
            effectColor = new Color(0f, 0f, 0f, 0.55f),
            effectDistance = 1.5f,
            shrinkToFit = true,
        });
        if (key is not null) l.key = key;
        return l;
    }

    /// <summary>A rounded card, modal over a dimmed screen; returns the card.</summary>
    public static Panel ModalCard(Widget canvas, string panelName, Vector2 cardSize, out Panel panel)
    {
        panel = canvas.Add(new Panel(panelName) { anchor = Anchor.Stretch, size = Vector2.Zero, modal = true });
        panel.Add(new Sprite(panelName + "_dim", SpriteShape.Rectangle, Dim) { anchor = Anchor.Stretch, size = Vector2.Zero });
        var card = panel.Add(new Panel(panelName + "_card") { size = cardSize });
        card.Add(new Sprite(panelName + "_cardbg", SpriteShape.RoundedRectangle, Card) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 22f });
        card.Add(new Sprite(panelName + "_cardrim", SpriteShape.Outline, new Color(1f, 1f, 1f, 0.12f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 22f, thickness = 1.5f });
        return card;
    }

    /// <summary>A wide text button of a menu card.</summary>
    public static Button MenuButton(Widget parent, string name, string key, Icon icon, Vector2 position, float width = 300f, Color? fill = null)
    {
        var b = parent.Add(new Button(name)
        {
            size = new Vector2(width, 58f),
            position = position,
            shape = SpriteShape.RoundedRectangle,
            cornerRadius = 14f,
            color = fill ?? new Color(0.18f, 0.22f, 0.3f),
            hoverColor = fill is { } f ? Lighter(f) : new Color(0.24f, 0.29f, 0.39f),
            pressedColor = ButtonPressed,
        });
        b.Add(new Sprite(name + "_icon", icon, IconWhite) { size = new Vector2(28f, 28f), anchor = Anchor.Left, position = new Vector2(34f, 0f) });
        Text(b, name + "_text", key, key, 24f, new Vector2(width - 90f, 40f), new Vector2(18f, 0f), IconWhite, bold: true);
        return b;
    }

    private static Color Lighter(Color c) => new(MathF.Min(1f, c.r * 1.15f), MathF.Min(1f, c.g * 1.15f), MathF.Min(1f, c.b * 1.15f), c.a);
}
