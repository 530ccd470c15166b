/*
 * Shows one message at a time over the menu. Build creates the widgets once, hidden, and is the
 * way to get an instance, as the constructor is private. Show fills the labels and activates the
 * root, and the OK button deactivates it again. The root's active state is the only record of
 * whether the box is open.
 */
using System.Numerics;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

/// <summary>A modal dialog with a title, a text and one button; it covers the menu until dismissed.</summary>
public sealed class MessageBox
{
    public const string RootName = "MessageBox";

    private readonly Widget _root;
    private readonly Label _title, _text;

    private MessageBox(Widget root, Label title, Label text)
    {
        _root = root;
        _title = title;
        _text = text;
    }

    public bool IsShown => _root.activeSelf;
    public string Title => _title.text;
    public string Text => _text.text;

    public static MessageBox Build(Widget canvas)
    {
        // the dimmed backdrop swallows clicks meant for the menu underneath
        var root = canvas.Add(new Button(RootName) { anchor = Anchor.Stretch, size = Vector2.Zero, color = new Color(0f, 0f, 0f, 0.6f), cornerRadius = 0f, depth = 80 });
        // With all three colours equal, the backdrop does not react visibly to the pointer.
        root.hoverColor = root.color;
        root.pressedColor = root.color;
        var card = root.Add(new Sprite("MessageCard", SpriteShape.RoundedRectangle, MenuStyle.CardLight) { size = new Vector2(640, 300), cornerRadius = 22f });
        // Offsets run downwards from the card's centre: title -125 to -75, text -70 to 50, button
        // 68 to 132, inside a card reaching from -150 to 150.
        var title = card.Add(new Label("MessageTitle", "", 34f) { bold = true, size = new Vector2(580, 50), position = new Vector2(0, -100), shrinkToFit = true });
        var text = card.Add(new Label("MessageText", "", 24f) { wrap = true, size = new Vector2(580, 120), position = new Vector2(0, -10), color = MenuStyle.Muted, shrinkToFit = true });
        var box = new MessageBox(root, title, text);
        var ok = card.Add(new Button("MessageOk")
        {
            size = new Vector2(200, 64), position = new Vector2(0, 100), color = MenuStyle.Go, cornerRadius = 18f,
            hoverColor = Color.Lerp(MenuStyle.Go, Color.white, 0.2f), pressedColor = Color.Lerp(MenuStyle.Go, Color.black, 0.25f),
        });
        ok.Add(new Label("MessageOkLabel", "OK", 26f) { bold = true, size = new Vector2(180, 56) });
        // Hides the tree instead of removing it, so the same box can be shown again.
        ok.onClick += () => root.SetActive(false);
        root.SetActive(false);
        return box;
    }

    /// <summary>
    /// A call while the box is open replaces the message; nothing is queued.
    /// </summary>
    public void Show(string title, string text)
    {
        _title.text = title;
        _text.text = text;
        _root.SetActive(true);
        Platform.Core.Debug.Log(title + ": " + text);
    }
}
