using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

/// <summary>A headless engine with one UI root whose canvas fits a window of a chosen size; drives the mouse through the host's input.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly GameHost Host = new();
    public readonly UIRoot Root;

    public UiFixture(int windowWidth = 1280, int windowHeight = 720, int sortOrder = 0)
    {
        Root = new GameObject("HUD").AddComponent<UIRoot>();
        Root.sortOrder = sortOrder;
        Canvas.windowSizeOverride = (windowWidth, windowHeight);
    }

    public UICanvas Canvas => Root.canvas;
    public InputState Input => Host.Input;

    public UIRoot AddRoot(string name, int sortOrder)
    {
        var r = new GameObject(name).AddComponent<UIRoot>();
        r.sortOrder = sortOrder;
        r.canvas.windowSizeOverride = Canvas.windowSizeOverride;
        return r;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void MouseTo(Vector2 screen) => Input.mousePosition = screen;

    public void Press(Vector2 screen)
    {
        Input.mousePosition = screen;
        Input.SetMouseButton(0, true);
        Step();
    }

    public void Release(Vector2? screen = null)
    {
        if (screen.HasValue) Input.mousePosition = screen.Value;
        Input.SetMouseButton(0, false);
        Step();
    }

    public void ClickAt(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>Drags the mouse from one window pixel to another over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        for (int i = 1; i <= frames; i++)
        {
            Input.mousePosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        Release(to);
    }

    /// <summary>Window pixel of a canvas point for the current fit.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        Canvas.FitToScreen();
        return Canvas.CanvasToScreen(canvasPoint);
    }

    /// <summary>Window pixel of a widget's centre (lays the canvas out first).</summary>
    public Vector2 ScreenOf(Widget w)
    {
        Canvas.FitToScreen();
        Canvas.Layout();
        return Canvas.CanvasToScreen(w.canvasCenter);
    }

    public void Dispose() => Host.Dispose();
}
