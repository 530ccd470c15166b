using Trundlebay.Desktop;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>The dynamic resolution: steps down while frames run late, to its floor, and back up with headroom.</summary>
public class FrameGovernorTests
{
    /// <summary>Feeds frames of <paramref name="ms"/> for <paramref name="seconds"/> at the rate they take; returns the time reached.</summary>
    private static double Run(FrameGovernor g, double from, double seconds, double ms, double budget = 1000.0 / 60)
    {
        double t = from;
        while (t < from + seconds)
        {
            t += Math.Max(ms, budget) / 1000.0;
            g.Report(t, ms, budget);
        }
        return t;
    }

    [Fact]
    public void Late_frames_lower_the_scale_in_small_steps_down_to_the_floor_only()
    {
        var g = new FrameGovernor(0.7f);
        double t = Run(g, 0, 1.2, 24);
        Assert.Equal(0.95f, g.Scale, 3);   // one step, not a jump
        t = Run(g, t, 30, 24);
        Assert.Equal(0.7f, g.Scale, 3);
        Run(g, t, 5, 40);
        Assert.Equal(0.7f, g.Scale, 3);
    }

    [Fact]
    public void Headroom_raises_it_back_to_full_size_and_frames_near_the_budget_keep_it()
    {
        var g = new FrameGovernor(0.7f);
        double t = Run(g, 0, 30, 30);
        Assert.Equal(0.7f, g.Scale, 3);
        t = Run(g, t, 5, 14);              // within budget, but without clear headroom: stays
        Assert.Equal(0.7f, g.Scale, 3);
        Run(g, t, 30, 6);
        Assert.Equal(1f, g.Scale, 3);
    }

    [Fact]
    public void A_single_slow_frame_or_a_reset_changes_nothing_lasting()
    {
        var g = new FrameGovernor(0.7f);
        double t = Run(g, 0, 2, 8);
        g.Report(t + 0.2, 400, 1000.0 / 60);  // one hitch inside a second of quick frames
        Run(g, t + 0.2, 2, 8);
        Assert.Equal(1f, g.Scale, 3);
        Run(g, t, 10, 30);
        Assert.True(g.Scale < 1f);
        g.Reset();
        Assert.Equal(1f, g.Scale, 3);
    }
}
