using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Hud;

/// <summary>The mouse as the player's finger on the HUD: pressed over a widget's centre, dragged, let go.</summary>
internal static class HudPointer
{
    public static Vector2 Centre(Widget w)
        => (w.canvas ?? throw new InvalidOperationException($"{w.name} is on no canvas")).CanvasToScreen(w.canvasCenter);

    /// <summary>Presses over <paramref name="w"/> and runs one frame, so the UI takes the press.</summary>
    public static void Down(GameHost host, Widget w)
    {
        Assert.True(w.activeInHierarchy, $"{w.name} is not shown");
        host.Input.mousePosition = Centre(w);
        host.Input.SetMouseButton(0, true);
        host.Step();
    }

    public static void Up(GameHost host)
    {
        host.Input.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>A press and a release over <paramref name="w"/>.</summary>
    public static void Click(GameHost host, Widget w)
    {
        Down(host, w);
        Up(host);
    }

    /// <summary>A press and a release at a window pixel.</summary>
    public static void ClickAt(GameHost host, Vector2 screen)
    {
        host.Input.mousePosition = screen;
        host.Input.SetMouseButton(0, true);
        host.Step();
        Up(host);
    }

    /// <summary>Taps a key for one frame.</summary>
    public static void Tap(GameHost host, Platform.Input.KeyCode key)
    {
        host.Input.Press(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }
}
