using System.Numerics;
using Trundlebay.Game.Tests.Hud;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Multiplayer;

/// <summary>The player's mouse on the menu: a button is pressed where it is drawn, so one off the window cannot be.</summary>
internal static class MenuPointer
{
    /// <summary>Clicks the menu button <paramref name="name"/> of the engine that <paramref name="host"/> drives.</summary>
    public static void Click(GameHost host, string name)
    {
        host.Engine.MakeCurrent();
        var canvas = MainMenu.Instance!.GetComponent<UIRoot>()!.canvas;
        var b = canvas.Find<Button>(name) ?? throw new KeyNotFoundException(name);
        // as a player waits for a panel to come in: until the button stands still under the pointer
        Vector2 at = new(float.NaN);
        for (int still = 0, i = 0; still < 5 && i < 300; i++)
        {
            host.Step();
            var now = HudPointer.Centre(b);
            still = now == at && b.activeInHierarchy && canvas.HitTestScreen(now) == b ? still + 1 : 0;
            at = now;
        }
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X < Screen.width && at.Y < Screen.height, $"button {name} is drawn at {at}, off the window");
        Assert.True(canvas.HitTestScreen(at) == b, $"button {name} at {at} is under {canvas.HitTestScreen(at)?.name ?? "nothing"}");
        int clicks = 0;
        void Count() => clicks++;
        b.onClick += Count;
        HudPointer.Click(host, b);
        b.onClick -= Count;
        Assert.True(clicks == 1, $"button {name} did not take the click");
    }
}
