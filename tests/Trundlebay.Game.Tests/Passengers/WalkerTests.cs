/*
 * Sends single figures along a hand-built waypoint graph and checks where they walk, how they sit
 * and how they leave. The constructor links the door, four aisle nodes and a standing aisle node
 * through next_wp, with seats hanging off the aisle nodes. Tests get a fresh graph and host each,
 * make a walker with Figure, and usually start it with Initiate and run it to its place with
 * Route. ExitBus, FadeAndKill and FreezeAnimation are then tried on the figure. The last test
 * needs no walker, just nodes whose names carry numbers.
 */
using System.Numerics;
using Trundlebay.Content.Passengers;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Passengers.Figures;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Passengers;

/// <summary>Walkers on a small hand-made graph: a door node, four aisle nodes a metre apart with a seat each side, a standing place.</summary>
public sealed class WalkerTests : IDisposable
{
    private readonly GameHost _host = new(1f / 30f);
    private readonly BusWP _door;
    private readonly BusWP[] _aisle = new BusWP[4];
    private readonly BusWP[] _left = new BusWP[4], _right = new BusWP[4];
    private readonly BusWP _stand;

    public WalkerTests()
    {
        Debug.ToConsole = false;
        _host.Engine.SeedRandom(2);
        _door = Node("door", new Vector3(1f, 0.4f, 4f));
        var prev = _door;
        for (int i = 0; i < 4; i++)
        {
            // Node z runs from 3 down to 0, so boarding walkers move towards falling z. Each aisle
            // node knows its two seats, and prev_wp on a seat leads back to it.
            var a = _aisle[i] = Node("aisle" + i, new Vector3(0f, 0.4f, 3f - i));
            a.has_seats = true;
            a.seat_l = _left[i] = Seat("left" + i, new Vector3(-0.6f, 0.4f, 3f - i), a);
            a.seat_r = _right[i] = Seat("right" + i, new Vector3(0.6f, 0.4f, 3f - i), a);
            prev.next_wp = a;
            prev = a;
        }
        var standAisle = Node("standaisle", new Vector3(0f, 0.4f, -1.5f));
        standAisle.has_seats = true;
        // The standing aisle node ends the chain, as its next_wp stays null, and it offers a place
        // on its right side only.
        prev.next_wp = standAisle;
        _stand = Seat("stand", new Vector3(0.3f, 0.4f, -1.5f), standAisle);
        _stand.stand_up_seat = true;
        standAisle.seat_r = _stand;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static BusWP Node(string name, Vector3 p)
    {
        var go = new GameObject(name);
        go.transform.position = p;
        return go.AddComponent<BusWP>();
    }

    private static BusWP Seat(string name, Vector3 p, BusWP aisle)
    {
        var s = Node(name, p);
        s.is_seat = true;
        s.prev_wp = aisle;
        return s;
    }

    private AI_BusHuman Figure(int k = 3, Vector3? at = null)
    {
        var h = EngineObject.Instantiate(FigureTemplates.Build(k), at ?? new Vector3(3f, 0.15f, 4f), Quaternion.Identity).GetComponent<AI_BusHuman>()!;
        _host.Step();
        return h;
    }

    /// <summary>The nodes a walker heads for, in order, until it sits (or the frame limit).</summary>
    private List<BusWP> Route(AI_BusHuman h, int frames = 600)
    {
        var seen = new List<BusWP>();
        for (int i = 0; i < frames && !h.sitting_in_bus; i++)
        {
            // A node is noted when it differs from the last one noted, so the many frames spent
            // walking to it give one entry.
            if (h.curr_wp is { } w && (seen.Count == 0 || seen[^1] != w)) seen.Add(w);
            _host.Step();
        }
        // The last step may change the target and end the loop together, so the final node is
        // picked up here.
        if (h.curr_wp is { } last && (seen.Count == 0 || seen[^1] != last)) seen.Add(last);
        return seen;
    }

    [Fact]
    public void A_passenger_for_the_left_seat_of_the_third_aisle_node_walks_the_aisle_only_that_far()
    {
        var h = Figure();
        h.Initiate(null, _door, null, _left[2]);
        Assert.True(_left[2].occupied);
        var route = Route(h);
        Assert.Equal(new[] { _door, _aisle[0], _aisle[1], _aisle[2], _left[2] }, route);
        Assert.True(h.sitting_in_bus);
        Assert.StartsWith("sitting", h.animator!.state, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seat_raises_the_figure_by_its_correction_and_a_standing_place_keeps_its_height(bool standing)
    {
        var h = Figure();
        var place = standing ? _stand : _right[1];
        h.Initiate(null, _door, null, place);
        Route(h);
        Assert.True(h.sitting_in_bus);
        // A standing place ends at the node's own height, a seat adds the figure's correction; the
        // check that this exceeds 0.01 rules out a correction of zero.
        float expected = place.transform.position.Y + (standing ? 0f : h.sit_down_y_correction);
        Assert.Equal(expected, h.transform.position.Y, 1);
        Assert.True(h.sit_down_y_correction > 0.01f);
        Assert.Equal(standing, h.animator!.state.StartsWith("idle", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_from_a_seat_whose_aisle_node_has_no_way_out_follows_the_aisle_to_its_end_and_fades_there()
    {
        var end = Node("end", new Vector3(0f, 0.4f, -3f));
        // Replaces the link to the standing aisle node, so the chain from the figure's seat ends
        // at the new node, where next_wp is null.
        _aisle[3].next_wp = end;
        var h = Figure();
        h.Initiate(null, _door, null, _left[3]);
        Route(h);
        h.ExitBus();
        // ExitBus frees the seat and targets its aisle node at once; curr_wp turning null later
        // marks the end of the way, with 300 frames as the limit.
        Assert.False(_left[3].occupied);
        Assert.Same(_aisle[3], h.curr_wp);
        var seen = new List<BusWP>();
        for (int i = 0; i < 300 && h.curr_wp is not null; i++)
        {
            if (seen.Count == 0 || seen[^1] != h.curr_wp) seen.Add(h.curr_wp);
            _host.Step();
        }
        Assert.Equal(new[] { _aisle[3], end }, seen);
        Assert.True(h.stop_walking);
    }

    [Fact]
    public void A_leaving_passenger_takes_the_way_out_of_its_aisle_node()
    {
        var exit = Node("exit", new Vector3(1.2f, 0.4f, 1f));
        exit.is_exitpath = true;
        // The same node still has next_wp to the third aisle node; first_exit_point must win, so
        // that node may not appear in the list.
        _aisle[1].first_exit_point = exit;
        var h = Figure();
        h.Initiate(null, _door, null, _right[1]);
        Route(h);
        h.ExitBus();
        var seen = new List<BusWP>();
        for (int i = 0; i < 300 && h.curr_wp is not null; i++)
        {
            if (seen.Count == 0 || seen[^1] != h.curr_wp) seen.Add(h.curr_wp);
            _host.Step();
        }
        Assert.Equal(new[] { _aisle[1], exit }, seen);
        Assert.True(h.stop_walking);
    }

    [Fact]
    public void The_fade_lasts_eight_tenths_of_a_second_and_the_figure_goes_only_when_it_ends()
    {
        var h = Figure();
        var box = h._alphaContainer!;
        // Set by hand because this figure never walked; without it the final check that go is
        // false would prove nothing.
        h.go = true;
        h.FadeAndKill();
        _host.RunSeconds(0.7f);
        Assert.True(h.gameObject.activeInHierarchy);
        Assert.True(EngineObject.Exists(h));
        // After 0.7 of 0.8 seconds an even fade leaves 1 - 0.7 / 0.8 = 0.125, inside this range;
        // at 0.9 seconds the figure must be gone.
        Assert.InRange(box.alpha, 0.01f, 0.2f);
        Assert.Equal(Platform.Rendering.RenderMode.Transparent, h.GetComponent<Platform.Rendering.MeshRenderer>()!.sharedMaterial!.renderMode);
        _host.RunSeconds(0.2f);
        Assert.False(EngineObject.Exists(h));
        Assert.False(h.go);
    }

    [Fact]
    public void Pausing_stops_walking_and_arrival_and_resuming_carries_on()
    {
        var h = Figure();
        h.Initiate(null, _door, null, _left[0]);
        _host.RunFrames(5);
        MainGameplay.paused = true;
        var at = h.transform.position;
        var target = h.curr_wp;
        _host.RunFrames(60);
        Assert.Equal(at, h.transform.position);
        Assert.Same(target, h.curr_wp);
        // paused is static, so it reaches beyond this test's host, and Route could not bring the
        // figure to its seat while it is set.
        MainGameplay.paused = false;
        Route(h);
        Assert.True(h.sitting_in_bus);
    }

    [Fact]
    public void A_frozen_seated_figure_stops_moving_its_limbs_one_second_after_the_freeze_is_asked()
    {
        var h = Figure();
        h.Initiate(null, _door, null, _left[0]);
        Route(h);
        h.FreezeAnimation();
        // 0.9 and 1.1 seconds enclose the one-second delay. After it, an unchanged mesh version
        // over ten frames shows that the mesh is no longer being updated.
        _host.RunSeconds(0.9f);
        Assert.Equal(1f, h.animator!.speed);
        _host.RunSeconds(0.2f);
        Assert.Equal(0f, h.animator.speed);
        var mesh = h.GetComponent<Platform.Rendering.MeshFilter>()!.sharedMesh!;
        int version = mesh.version;
        _host.RunFrames(10);
        Assert.Equal(version, mesh.version);
    }

    [Fact]
    public void Walking_figures_swing_their_legs_and_seated_ones_bend_hips_and_knees()
    {
        var h = Figure();
        // The farthest left seat keeps the figure walking through the 30 sampled frames, one
        // second in all.
        h.Initiate(null, _door, null, _left[3]);
        var swings = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            swings.Add(h.animator!.pose.hipL);
        }
        Assert.True(swings.Max() - swings.Min() > 25f, "the legs hardly move while walking");
        Route(h);
        _host.RunFrames(10);
        var p = h.animator!.pose;
        Assert.InRange(p.hipR, 80f, 100f);
        Assert.InRange(p.kneeR, 80f, 100f);
        Assert.Equal(1f, p.pelvisDrop, 2);
    }

    [Fact]
    public void The_authoring_aid_links_a_way_out_by_the_numbers_in_its_names()
    {
        var parent = new GameObject("way");
        BusWP Make(string n)
        {
            var go = new GameObject(n);
            go.transform.SetParent(parent.transform, false);
            return go.AddComponent<BusWP>();
        }
        var first = Make("exit_wp_0");
        var one = Make("exit_wp (1)");
        var two = Make("exit_wp (2)");
        var three = Make("exit_wp (3)");
        // Run after all four nodes exist, since each is linked to the siblings numbered one lower
        // and one higher: (2) gets (1) and (3). exit_wp_0 counts as 0 despite its different form.
        foreach (var w in new[] { first, one, two, three }) w.DoSomething();
        Assert.Same(one, first.next_wp);
        Assert.Null(first.prev_wp);
        Assert.Same(two, one.next_wp);
        Assert.Same(first, one.prev_wp);
        Assert.Same(three, two.next_wp);
        Assert.Same(one, two.prev_wp);
        Assert.Null(three.next_wp);
        Assert.Same(two, three.prev_wp);
    }
}
