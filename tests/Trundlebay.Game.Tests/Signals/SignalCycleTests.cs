/*
 * Checks the light cycle that a Semafor runs over its heads, by stepping a host and comparing the
 * lamps with a model worked out from game time alone. Junction builds heads with one lamp of each
 * colour, State reads a head back as G, Y or R, and Expected gives the letter that should show.
 * The tests cover short steps, long frames, junctions with one head or none, and stopped time.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Traffic.Signals;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Signals;

public sealed class SignalCycleTests : IDisposable
{
    private readonly GameHost _host = new(0.1f);

    public SignalCycleTests() => Debug.ToConsole = false;

    public void Dispose() => _host.Dispose();

    private static SemaforPart Head(string name)
    {
        var go = new GameObject(name);
        var part = go.AddComponent<SemaforPart>();
        VehicleLight Lamp(string n) => new GameObject(name + n).AddComponent<VehicleLight>();
        part.greens = [Lamp("G")];
        part.yellows = [Lamp("Y")];
        part.reds = [Lamp("R")];
        return part;
    }

    /// <summary>
    /// greenTime includes the yellow: the default 11 gives nine seconds of green and two of yellow.
    /// </summary>
    private static Semafor Junction(int heads, int greenTime = 11)
    {
        var s = new GameObject("Semafor").AddComponent<Semafor>();
        s.semafoare = Enumerable.Range(0, heads).Select(i => Head("Head" + i)).ToArray();
        s.greenTime = greenTime;
        return s;
    }

    private static char State(SemaforPart p)
    {
        bool g = p.greens[0].isOn, y = p.yellows[0].isOn, r = p.reds[0].isOn;
        // exactly one lamp lit, and the zone's tag agrees with it
        Assert.Equal(1, (g ? 1 : 0) + (y ? 1 : 0) + (r ? 1 : 0));
        // Yellow still counts as open: the tag and isOn change only with the red lamp.
        Assert.Equal(r ? SemaforPart.TagOff : SemaforPart.TagOn, p.tag);
        Assert.Equal(!r, p.isOn);
        return g ? 'G' : y ? 'Y' : 'R';
    }

    /// <summary>What a head shows at game time t of a cycle that started in whole second <paramref name="start"/>.</summary>
    private static char Expected(int head, int heads, int greenTime, float t, int start = 0)
    {
        // Only whole seconds count. With two heads and greenTime 11, t = 20.4 gives second 20 and
        // turn 1, so head 0 is red; head 1 is 20 - 11 = 9 seconds into its turn and shows yellow.
        int second = (int)t - start;
        int turn = second / greenTime;
        if (turn % heads != head) return 'R';
        return second - turn * greenTime >= greenTime - 2 ? 'Y' : 'G';
    }

    [Fact]
    public void Two_heads_take_turns_green_nine_yellow_two_red_eleven_with_no_all_red_gap()
    {
        var s = Junction(2);
        var seen = new List<(float t, char a, char b)>();
        // 500 steps of 0.1 s are 50 s, more than two full cycles of 22 s.
        for (int i = 0; i < 500; i++)
        {
            _host.Step();
            seen.Add((Time.time, State(s.semafoare[0]), State(s.semafoare[1])));
        }
        foreach (var (t, a, b) in seen)
        {
            Assert.Equal(Expected(0, 2, 11, t), a);
            Assert.Equal(Expected(1, 2, 11, t), b);
            Assert.True(a == 'R' ^ b == 'R', $"exactly one head may pass at {t}");
        }
        Assert.Contains(seen, x => x.a == 'Y');
        Assert.Contains(seen, x => x.b == 'Y');
    }

    [Theory]
    [InlineData(3, 11, 0.25f)]
    [InlineData(4, 7, 0.5f)]
    [InlineData(2, 11, 1.5f)]
    [InlineData(3, 11, 2.5f)]
    [InlineData(2, 11, 13f)]
    [InlineData(4, 9, 40f)]
    public void Long_frames_keep_the_cycle_moving_in_step_with_game_time(int heads, int greenTime, float frame)
    {
        // The platform cuts a frame's time to this maximum, so it must lie above the longest frame
        // used here, 40 s.
        Time.maximumDeltaTime = 100f;
        var s = Junction(heads, greenTime);
        var turnsSeen = new HashSet<int>();
        // Runs for at least 30 frames and at least three cycles. The frame count matters for the
        // last row: a 40 s frame moves a 36 s cycle on by only 4 s, so it takes many frames to see
        // all four turns.
        for (int i = 0; i < 30 || Time.time < heads * greenTime * 3f; i++)
        {
            _host.Step(frame);
            float t = Time.time;
            // the cycle starts in the first frame, which already lasted one long frame
            for (int h = 0; h < heads; h++) Assert.Equal(Expected(h, heads, greenTime, t, (int)frame), State(s.semafoare[h]));
            turnsSeen.Add(s.semOn);
        }
        Assert.Equal(heads, turnsSeen.Count);
    }

    [Fact]
    public void A_single_head_goes_green_yellow_green_and_a_junction_without_heads_does_nothing()
    {
        var one = Junction(1, 5);
        var none = Junction(0);
        var states = new List<char>();
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            states.Add(State(one.semafoare[0]));
        }
        Assert.DoesNotContain('R', states);
        // Joins runs of equal letters into one. With turns of 5 s the head is green to 3, yellow
        // to 5, green to 8, yellow to 10 and then green again, which the 12 s just cover.
        Assert.Equal("GYGYG", string.Concat(states.Where((c, i) => i == 0 || states[i - 1] != c)).Substring(0, 5));
        Assert.Empty(none.semafoare);
    }

    [Fact]
    public void The_cycle_stands_still_while_game_time_does()
    {
        var s = Junction(2);
        _host.RunSeconds(5f);
        // The head has been green for 5 s. If the 30 s counted, game time would be 35, turn 3, and
        // head 0 would be red; as they do not, another 4.5 s lead to 9.5 s, inside the yellow.
        Time.timeScale = 0f;
        _host.RunSeconds(30f);
        Assert.Equal('G', State(s.semafoare[0]));
        Time.timeScale = 1f;
        _host.RunSeconds(4.5f);
        Assert.Equal('Y', State(s.semafoare[0]));
    }
}
