/*
 * Checks how tweens advance, finish, reverse, repeat, wait and stop. A tween is created on a
 * widget, a transform or a plain setter, started with PlayForward or PlayReverse, and moved on by
 * UiFixture steps of 1/60 s; Tween.Value starts by itself. Expected values come from frame counts,
 * so changing a duration means changing the number of steps. ScaleTween supplies the 30-frame
 * tween that several tests share.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

public class TweenTests
{
    // 0.5 s at 60 frames per second
    private static TweenScale ScaleTween(UiFixture ui, out Panel panel)
    {
        panel = ui.Canvas.Add(new Panel("Doors"));
        return new TweenScale(panel, Vector2.Zero, Vector2.One, 0.5f);
    }

    [Fact]
    public void Forward_and_reverse_finish_with_their_direction_and_a_reverse_handler_can_hide_the_panel()
    {
        using var ui = new UiFixture();
        var t = ScaleTween(ui, out var panel);
        var finished = new List<TweenDirection>();
        t.onFinished += d =>
        {
            finished.Add(d);
            if (d == TweenDirection.Reverse) panel.SetActive(false);
        };

        t.PlayForward();
        // 15 of 30 frames is the halfway point; the range leaves room for easing and rounding.
        ui.Step(15);
        Assert.InRange(panel.scale.X, 0.4f, 0.6f);
        ui.Step(20);
        Assert.Equal([TweenDirection.Forward], finished);
        Assert.Equal(Vector2.One, panel.scale);
        Assert.False(t.isPlaying);

        t.PlayReverse();
        ui.Step(40);
        Assert.Equal([TweenDirection.Forward, TweenDirection.Reverse], finished);
        Assert.Equal(Vector2.Zero, panel.scale);
        Assert.False(panel.activeSelf);
        // The tween stays attached to its panel after finishing, even though the handler has
        // hidden the panel.
        Assert.Same(t, panel.GetTween<TweenScale>());
    }

    /// <summary>
    /// Starts the tween from LateUpdate, in the middle of a running frame, to check when it first
    /// advances.
    /// </summary>
    private sealed class StartsTweenLate : Behaviour
    {
        public Tween? tween;
        public override void LateUpdate()
        {
            // The factor test makes this a single start: a finished forward tween has factor 1 and
            // is not played again.
            if (tween is { isPlaying: false, tweenFactor: 0f }) tween.PlayForward();
        }
    }

    [Fact]
    public void A_tween_started_during_a_frame_first_moves_in_the_next_frame()
    {
        using var ui = new UiFixture();
        var t = ScaleTween(ui, out _);
        new GameObject("Hud").AddComponent<StartsTweenLate>().tween = t;
        ui.Step();
        Assert.True(t.isPlaying);
        Assert.Equal(0f, t.tweenFactor);
        ui.Step();
        // One frame of a 0.5 s tween is (1/60) / 0.5, about 0.033.
        Assert.Equal(1f / 60f / 0.5f, t.tweenFactor, 4);
    }

    [Fact]
    public void Reversing_midway_turns_back_from_where_it_is()
    {
        using var ui = new UiFixture();
        var t = ScaleTween(ui, out var panel);
        t.PlayForward();
        ui.Step(16);
        float mid = panel.scale.X;
        t.PlayReverse();
        // The factor goes up to 16/30 and back to 8/30, so the scale must lie strictly between 0
        // and mid. A jump to the end value before reversing would break the upper bound.
        ui.Step(8);
        Assert.True(panel.scale.X < mid && panel.scale.X > 0f);
    }

    [Fact]
    public void Reset_to_beginning_jumps_to_the_start_of_the_current_direction()
    {
        using var ui = new UiFixture();
        var t = ScaleTween(ui, out var panel);
        t.PlayForward();
        ui.Step(40);
        t.ResetToBeginning();
        Assert.Equal(Vector2.Zero, panel.scale);
        Assert.Equal(0f, t.tweenFactor);

        t.PlayForward();
        ui.Step(40);
        t.PlayReverse();
        ui.Step(10);
        // Ten reverse frames have brought the factor to about 20/30; the reset returns it to 1
        // without stopping playback.
        t.ResetToBeginning();                 // reverse starts from the end value
        Assert.Equal(Vector2.One, panel.scale);
        Assert.True(t.isPlaying);
    }

    [Fact]
    public void Ping_pong_goes_up_then_down_and_never_finishes()
    {
        using var ui = new UiFixture();
        var label = ui.Canvas.Add(new Label("Blink"));
        var t = new TweenAlpha(label, 0f, 1f, 0.5f) { style = TweenStyle.PingPong };
        bool finished = false;
        t.onFinished += _ => finished = true;
        t.ResetToBeginning();
        t.PlayForward();
        var samples = new List<float>();
        // 90 frames cover up, down and up again at 30 frames each. samples[i] is taken after i + 1
        // frames, so the peak is expected near index 29 and the low near 59.
        for (int i = 0; i < 90; i++)
        {
            ui.Step();
            samples.Add(label.alpha);
        }
        int peak = samples.IndexOf(samples.Max());
        Assert.InRange(peak, 27, 33);         // top near 0.5 s
        Assert.True(samples[59] < 0.1f);      // back down at 1 s
        Assert.True(samples[89] > 0.4f);      // rising again
        Assert.False(finished);
        Assert.True(t.isPlaying);
    }

    [Fact]
    public void Loop_starts_over_at_each_end()
    {
        using var ui = new UiFixture();
        var w = ui.Canvas.Add(new Sprite("Spinner"));
        var t = new TweenRotation(w, 0f, 360f, 1f) { style = TweenStyle.Loop };
        t.PlayForward();
        ui.Step(75);                          // 1.25 s: a quarter into the second turn
        // Loop carries the excess over: 1.25 turns leave 0.25 * 360 = 90 degrees, where a tween
        // that plays once would stay at 360.
        Assert.InRange(w.rotation, 80f, 100f);
    }

    [Fact]
    public void Widget_tweens_run_while_the_time_scale_is_0_and_transform_tweens_wait()
    {
        using var ui = new UiFixture();
        var w = ui.Canvas.Add(new Sprite("Fade"));
        var fade = new TweenAlpha(w, 1f, 0f, 0.25f);
        var door = new GameObject("Door");
        var swing = new TweenTransformRotation(door.transform, Vector3.Zero, new Vector3(0, 90, 0), 0.25f);
        // Scaled time stands still from here. The widget tween still finishes, as 30 frames are
        // twice its 0.25 s, while the transform tween stays at 0 until the scale is restored.
        Time.timeScale = 0f;
        fade.PlayForward();
        swing.PlayForward();
        ui.Step(30);
        Assert.Equal(0f, w.alpha);
        Assert.Equal(0f, swing.tweenFactor);

        Time.timeScale = 1f;
        ui.Step(30);
        Assert.Equal(90f, door.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void A_tween_waits_while_its_widget_is_hidden_and_stops_when_it_is_destroyed()
    {
        using var ui = new UiFixture();
        var t = ScaleTween(ui, out var panel);
        t.PlayForward();
        ui.Step(6);
        float before = panel.scale.X;
        panel.SetActive(false);
        ui.Step(30);
        Assert.Equal(before, panel.scale.X);
        panel.SetActive(true);
        // Progress resumes where it stopped: 6 frames before hiding and 30 after exceed the 30
        // needed.
        ui.Step(30);
        Assert.Equal(1f, panel.scale.X);

        t.PlayReverse();
        panel.Destroy();
        ui.Step(2);
        Assert.False(t.isPlaying);
    }

    [Fact]
    public void Delay_and_easing_shape_the_motion()
    {
        using var ui = new UiFixture();
        var w = ui.Canvas.Add(new Sprite("Pop"));
        var t = new TweenPosition(w, Vector2.Zero, new Vector2(100, 0), 0.5f) { delay = 0.25f, ease = Ease.OutBack };
        t.PlayForward();
        // 15 frames are exactly the 0.25 s delay, so the motion has yet to begin.
        ui.Step(15);
        Assert.Equal(0f, w.position.X);       // still waiting
        float max = 0f;
        // The motion needs 30 more frames; 40 let it finish, and tracking the maximum catches the
        // overshoot that the final position no longer shows.
        for (int i = 0; i < 40; i++) { ui.Step(); max = MathF.Max(max, w.position.X); }
        Assert.True(max > 100.5f);            // overshoots
        Assert.Equal(100f, w.position.X, 3);  // and settles on the end
    }

    [Fact]
    public void Value_tweens_start_at_once_and_follow_their_owner()
    {
        using var ui = new UiFixture();
        var owner = new GameObject("Passenger");
        float seen = -1f;
        TweenDirection? done = null;
        var t = Tween.Value(1f, 0f, 0.8f, v => seen = v).SetOwner(owner).OnFinished(d => done = d);
        // No frame has run yet, so the setter was already called with the start value; otherwise
        // seen would still be -1.
        Assert.Equal(1f, seen);
        // 60 frames exceed the 48 that 0.8 s takes.
        ui.Step(60);
        Assert.Equal(0f, seen);
        Assert.Equal(TweenDirection.Forward, done);

        var u = Tween.Value(0f, 1f, 1f, v => seen = v).SetOwner(owner);
        ui.Step(6);
        // Only 6 of the 60 frames have run, so the tween stops because its owner is gone and not
        // because it finished.
        EngineObject.Destroy(owner);
        ui.Step(2);
        Assert.False(u.isPlaying);
    }

    [Fact]
    public void Transform_tweens_keep_running_across_a_scene_load()
    {
        using var ui = new UiFixture();
        ui.Host.Engine.Scenes.Register("Next", s => new GameObject("Bus"));
        var persistent = new GameObject("Garage");
        // The target has to survive the load; otherwise the tween would lose its transform and the
        // test would say nothing about tweens.
        EngineObject.DontDestroyOnLoad(persistent);
        var t = new TweenTransformPosition(persistent.transform, Vector3.Zero, new Vector3(0, 0, 10), 0.5f);
        t.PlayForward();
        ui.Step(5);
        ui.Host.LoadScene("Next");
        // 5 frames before the load and 40 after exceed the 30 needed, so z reaches 10 only if the
        // load did not drop the tween.
        ui.Step(40);
        Assert.Equal(10f, persistent.transform.localPosition.Z, 3);
    }
}
