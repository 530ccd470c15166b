using System.Numerics;
using Trundlebay.Platform.UI;

namespace Trundlebay.Content.Hud;

/// <summary>
/// The player's HUD size (75–150 %): the gameplay canvases draw their units larger or smaller, so every
/// control keeps its place at its edge of the screen; the modal cards (pause, steering choice, tutorial,
/// results) keep their designed size, so they always fit the window.
/// </summary>
public static class HudScale
{
    /// <summary>
    /// The largest size at which the HUD's groups (the strip, the dashboard, the edge panels, the radio)
    /// still keep clear of each other on a 16:9 window; a larger choice is drawn at this size.
    /// </summary>
    public const int MostThatFits = 110;

    /// <summary>The size drawn for the player's choice.</summary>
    public static int Effective(int percent) => Math.Min(percent, MostThatFits);

    public static void Apply(UICanvas canvas, int percent)
    {
        float k = Effective(percent) / 100f;
        canvas.referenceWidth = 1280f / k;
        canvas.referenceHeight = 720f / k;
        foreach (var modal in canvas.Descendants<Panel>())
        {
            if (!modal.modal) continue;
            foreach (var card in modal.children)
                if (card.anchor != Anchor.Stretch) card.scale = new Vector2(1f / k, 1f / k) * card.scale;
        }
    }
}
