using System.Numerics;
using Trundlebay.Content.Hud;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Hud;

/// <summary>The HUD at the player's size: its groups keep clear of each other and the modal cards keep their size.</summary>
[Collection("GameState")]
public sealed class HudScaleTests : HudFixture
{
    /// <summary>Every drawn widget of the HUD's groups, in window pixels at 1280×720, with the group it belongs to.</summary>
    private static List<(string group, string name, Vector2 min, Vector2 max)> Leaves(params UICanvas[] canvases)
    {
        var leaves = new List<(string, string, Vector2, Vector2)>();
        foreach (var canvas in canvases)
        {
            canvas.Layout(1280, 720);
            foreach (var top in canvas.children)
            {
                if (!top.activeInHierarchy || top is Panel { modal: true } || top.anchor == Anchor.Stretch) continue;
                // a plain panel only holds its parts (the edge panels, the radio): each child counts on its own
                var parts = top.GetType() == typeof(Panel) ? top.children.ToList() : [top];
                foreach (var w in parts)
                {
                    if (!w.activeInHierarchy || w.rectSize.X <= 0f) continue;
                    var a = canvas.CanvasToScreen(w.LocalToCanvas(Vector2.Zero));
                    var b = canvas.CanvasToScreen(w.LocalToCanvas(w.rectSize));
                    leaves.Add((top.name is "Panel_Left" or "Panel_Right" ? w.name : top.name, w.name, Vector2.Min(a, b), Vector2.Max(a, b)));
                }
            }
        }
        return leaves;
    }

    private static List<string> Collisions(List<(string group, string name, Vector2 min, Vector2 max)> leaves)
    {
        var hits = new List<string>();
        for (int i = 0; i < leaves.Count; i++)
            for (int j = i + 1; j < leaves.Count; j++)
            {
                var (g1, n1, a1, b1) = leaves[i];
                var (g2, n2, a2, b2) = leaves[j];
                if (g1 == g2) continue;
                if (a1.X < b2.X - 1 && a2.X < b1.X - 1 && a1.Y < b2.Y - 1 && a2.Y < b1.Y - 1) hits.Add($"{n1} ({g1}) / {n2} ({g2})");
            }
        return hits;
    }

    // 115 and 150 are drawn at the most that fits
    [Theory]
    [InlineData(75)]
    [InlineData(100)]
    [InlineData(110)]
    [InlineData(115)]
    [InlineData(150)]
    public void At_every_size_the_HUD_keeps_its_groups_apart_and_the_pause_card_keeps_its_size(int percent)
    {
        var (host, main) = Play(map: 2, saved: [("drivingpopup", 1), ("drivingmode", 1), ("hudscale", percent)]);
        using var _ = host;
        main.StartStopEngine(true);
        host.RunSeconds(1.5f);
        main.Panel_Doors!.SetActive(true);
        var canvases = new[] { main.Panel_Dashboard!.canvas!, main.val_points!.canvas!, main.radio!.Panel_Radio!.canvas! };
        var hits = Collisions(Leaves(canvases));
        Assert.True(hits.Count == 0, string.Join("\n", hits));

        float k = HudScale.Effective(percent) / 100f;
        Assert.Equal(1280f / k, canvases[0].referenceWidth, 2);
        var card = main.Panel_Pause!.children.First(c => c.anchor != Anchor.Stretch);
        main.Pause(true);
        canvases[0].Layout(1280, 720);
        var a = canvases[0].CanvasToScreen(card.LocalToCanvas(Vector2.Zero));
        var b = canvases[0].CanvasToScreen(card.LocalToCanvas(card.rectSize));
        Assert.Equal(1080f, b.X - a.X, 1);
        main.Pause(false);
    }
}
