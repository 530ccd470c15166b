/*
 * Times the per-frame work of a UI canvas without drawing it. BuildHud fills the canvas with
 * panels, buttons, labels and looping tweens and returns the widget count, then OneFrame drives
 * input, layout, event dispatch, widget updates and tweens by hand. The host is stepped only once,
 * before the timing, so the figure covers just the calls inside OneFrame.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;

namespace Trundlebay.Bench.Scenarios;

/// <summary>One frame of UI work (layout, pointer dispatch with the mouse moving over it, widget updates, tweens) for a 150-widget driving HUD.</summary>
public sealed class UiScenario : IScenario
{
    public string Name => "ui";
    public string Description => "canvas update (input, tweens, layout) of a 150-widget HUD";

    public IEnumerable<Figure> Run()
    {
        using var host = new GameHost();
        var root = new GameObject("HUD").AddComponent<UIRoot>();
        var canvas = root.canvas;
        // A fixed window size makes the layout independent of any real display, and the mouse path
        // in OneFrame is laid out to stay inside it.
        canvas.windowSizeOverride = (1920, 1080);
        int count = BuildHud(canvas);
        host.Step();

        var es = UIEventSystem.For(host.Engine);
        var canvases = new List<UICanvas> { canvas };
        var runner = TweenRunner.For(host.Engine);
        var input = host.Input;
        int frame = 0;
        void OneFrame()
        {
            // The position wraps to x 0..1919 and y 200..899. Its steps of 7 and 3 pixels make the
            // pointer enter and leave widgets as it goes.
            frame++;
            // the mouse sweeps across the HUD with the button held every other second
            input.mousePosition = new Vector2(frame * 7 % 1920, 200 + frame * 3 % 700);
            // Integer division makes blocks of 60 frames: held in frames 1 to 59, released in 60
            // to 119, then held again.
            input.SetMouseButton(0, frame / 60 % 2 == 0);
            canvas.FitToScreen();
            // Layout runs before Process so that the pointer is tested against this frame's
            // positions. EndFrame closes the input frame and must stay after the code that reads
            // it.
            canvas.Layout();
            es.Process(canvases, input, 1f / 60f);
            canvas.UpdateWidgets(1f / 60f);
            runner.Advance(1f / 60f, 1f / 60f);
            input.EndFrame();
        }
        double ms = Measure.MedianMsBatched(OneFrame, batch: 200, reps: 40);
        yield return new Figure("ui_update_150_ms", ms, "ms");
        yield return new Figure("ui_widgets", count, "count");
    }

    private static int BuildHud(UICanvas c)
    {
        // The fixed seed gives the buttons the same icons on each run; 1 + Next(40) picks 1 to 40
        // and leaves out 0.
        var rnd = new Random(7);
        var panels = new[] { Anchor.TopLeft, Anchor.TopRight, Anchor.BottomLeft, Anchor.BottomRight, Anchor.Bottom };
        foreach (var a in panels)
        {
            var p = c.Add(new Panel("Panel_" + a) { anchor = a, size = new(420, 260) });
            p.SetAnchorAndPivot(a);
            p.Add(new Sprite("Bg", SpriteShape.RoundedRectangle, new Color(0, 0, 0, 0.4f)) { anchor = Anchor.Stretch, size = Vector2.Zero });
            var grid = p.Add(new Grid("Buttons") { cellSize = new(84, 84), maxPerLine = 4, position = new(0, 0) });
            for (int i = 0; i < 8; i++)
            {
                var b = grid.Add(new Button($"btn{i}") { size = new(76, 76), iconShape = (Icon)(1 + rnd.Next(40)) });
                b.onSprite = b.Add(new Sprite("on", SpriteShape.Circle, Color.green) { size = new(12, 12), anchor = Anchor.TopRight });
                b.offSprite = b.Add(new Sprite("off", SpriteShape.Circle, Color.gray) { size = new(12, 12), anchor = Anchor.TopRight });
                b.isOn = i % 2 == 0;
            }
            grid.Reposition();
            var label = p.Add(new Label("Caption", "Speed", 22) { anchor = Anchor.Top, position = new(0, 20) });
            // The tweens go back and forth without ending, so the timed frames keep having
            // animation work to do.
            new TweenAlpha(label, 0.3f, 1f, 0.8f) { style = TweenStyle.PingPong }.PlayForward();
        }
        var dash = c.Add(new Panel("Panel_Dashboard") { anchor = Anchor.Bottom, pivot = new(0.5f, 1), size = new(500, 200) });
        dash.Add(new ProgressBar("rpm") { fillMethod = FillMethod.Radial, thickness = 10, size = new(160, 160), fillAmount = 0.4f });
        // The pivot at the middle of the left edge makes the needle turn about its end instead of
        // its centre.
        var needle = dash.Add(new Sprite("rpm_needle") { size = new(70, 6), pivot = new(0, 0.5f) });
        new TweenRotation(needle, 0, -130, 1f) { style = TweenStyle.PingPong }.PlayForward();
        dash.Add(new Label("val_speed", "42", 48) { position = new(150, 0) });
        dash.Add(new Label("value_gear", "D", 32) { position = new(-150, 0) });
        var doors = c.Add(new Panel("Panel_Doors") { anchor = Anchor.Right, size = new(160, 160) });
        doors.Add(new Button("Doors") { size = new(140, 140), iconShape = Icon.Door });
        new TweenScale(doors, Vector2.Zero, Vector2.One, 0.4f) { style = TweenStyle.PingPong }.PlayForward();
        c.Add(new Slider("brake_meter") { anchor = Anchor.Left, size = new(40, 300), vertical = true });
        // The code above adds 148 widgets itself: five panels of 28, 5 for the dashboard, 2 for
        // the doors and the slider. Labels make up the rest to 150; a count already at or over 150
        // is returned unchanged.
        int n = 0;
        foreach (var _ in c.Descendants<Widget>()) n++;
        while (n < 150)
        {
            // Extra labels go in columns 60 pixels apart, 20 to a row width: n = 148 gives x = 10
            // + 8 * 60 = 490.
            c.Add(new Label("extra" + n, "x", 18) { anchor = Anchor.TopLeft, position = new(10 + n % 20 * 60, 360) });
            n++;
        }
        return n;
    }
}
