/*
 * Checks copying of objects, from templates and from live ones, and the pool built on reuse of
 * instances. BuildTemplate makes a small hierarchy whose Door component holds one field of each
 * kind that copying must treat differently, and the tests compare the copies with it. Templates
 * stay dormant: they get no callbacks and searches skip them, until Instantiate or a pool makes a
 * live instance. The last test covers destruction after a delay.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Platform.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The fields cover the cases of copying: a plain value, references inside and outside the
    /// hierarchy, a reference to itself, and collections. Awake counts its own calls, so a callback
    /// run on a template or run twice on a copy shows.
    /// </summary>
    private sealed class Door : Behaviour
    {
        public float angle;
        public Transform? hinge;
        public Door? partner;
        public GameObject? outside;
        public List<Transform> seats = new();
        public int[] numbers = [1, 2];
        public Dictionary<string, int> counts = new();
        public int awakes;
        public override void Awake() => awakes++;
    }

    private static GameObject BuildTemplate(GameObject outside)
    {
        var t = GameObject.CreateTemplate("Bus");
        var hinge = GameObject.CreateTemplate("Hinge");
        hinge.transform.SetParent(t.transform, false);
        hinge.transform.localPosition = new Vector3(1, 0, 0);
        var seat = GameObject.CreateTemplate("Seat");
        seat.transform.SetParent(t.transform, false);
        var d = t.AddComponent<Door>();
        d.angle = 30;
        d.hinge = hinge.transform;
        // Pointing at itself checks that a copy refers to itself and not to the template, and that
        // copying copes with a cycle.
        d.partner = d;
        d.outside = outside;
        d.seats.Add(seat.transform);
        d.counts["x"] = 1;
        return t;
    }

    [Fact]
    public void Templates_run_no_callbacks_and_are_not_found()
    {
        using var host = new GameHost();
        var t = BuildTemplate(new GameObject("world"));
        host.Step();
        Assert.Equal(0, t.GetComponent<Door>()!.awakes);
        Assert.Null(GameObject.Find("Bus"));
        Assert.Null(EngineObject.FindObjectOfType<Door>());
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_hierarchy_and_owns_its_collections()
    {
        using var host = new GameHost();
        var world = new GameObject("world");
        var t = BuildTemplate(world);
        // The position applies to the root of the copy. The hinge keeps its local offset of 1, so
        // its world position becomes 10 + 1 = 11.
        var a = EngineObject.Instantiate(t, new Vector3(10, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(t);
        var da = a.GetComponent<Door>()!;
        var db = b.GetComponent<Door>()!;
        Assert.Equal("Bus(Clone)", a.name);
        // The template's counter is still 0, so the 1 comes from the copy's own Awake.
        Assert.Equal(1, da.awakes);
        Assert.Equal(30, da.angle);
        Assert.Same(a.transform.Find("Hinge"), da.hinge);
        Assert.Same(da, da.partner);
        Assert.Same(world, da.outside); // outside references stay
        Assert.Same(a.transform.Find("Seat"), da.seats[0]);
        Assert.NotSame(da.seats, db.seats);
        // Changing one copy and reading the other shows that the array and the dictionary are not
        // shared between instances.
        da.numbers[0] = 99;
        da.counts["x"] = 5;
        Assert.Equal(1, db.numbers[0]);
        Assert.Equal(1, db.counts["x"]);
        Assert.Equal(new Vector3(11, 0, 0), da.hinge!.position);
        Assert.Same(a, GameObject.Find("Bus(Clone)"));
    }

    [Fact]
    public void Instantiating_under_a_parent_and_from_a_live_object()
    {
        using var host = new GameHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 5, 0);
        var live = new GameObject("live");
        live.AddComponent<Idle>().value = 3;
        // Passing a component copies its whole object and returns the matching component on the
        // copy.
        var copy = EngineObject.Instantiate(live.GetComponent<Idle>()!, parent.transform);
        Assert.Equal(3, copy.value);
        Assert.Same(parent.transform, copy.transform.parent);
        // The copy keeps its local position of zero under the new parent, so it lands at the
        // parent's place. Keeping the world position would have left it at the origin.
        Assert.Equal(new Vector3(0, 5, 0), copy.transform.position);
    }

    [Fact]
    public void Pools_reuse_parked_instances_that_keep_their_fields()
    {
        using var host = new GameHost();
        var pool = PoolManager.Create("Traffic");
        var t = GameObject.CreateTemplate("car");
        t.AddComponent<Recorder>();
        t.AddComponent<Idle>();
        // The name given here is the key for Spawn; it need not match the template's own name,
        // which is "car".
        pool.AddTemplate("traffic0", t, prewarm: 2);
        Assert.Same(pool, PoolManager.Get("Traffic"));
        var car = pool.Spawn("traffic0", new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(car.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), car.position);
        car.GetComponent<Idle>()!.value = 42;
        pool.Despawn(car);
        Assert.False(car.gameObject.activeSelf);
        var again = pool.Spawn("traffic0", Vector3.Zero, Quaternion.Identity);
        // The instance returned last is the one handed out next.
        Assert.Same(car, again);
        // Spawn does not reset fields, so code using a pool must set again whatever may be left
        // from the previous use.
        Assert.Equal(42, again.GetComponent<Idle>()!.value);
        var log = again.GetComponent<Recorder>()!.log;
        // Awake runs once in an instance's life, however often it is spawned. Setup needed on
        // every spawn belongs in OnEnable.
        Assert.Equal(1, log.Count(l => l.EndsWith(".Awake")));
        Assert.Throws<ArgumentException>(() => pool.Spawn("nope", Vector3.Zero, Quaternion.Identity));
        // No frame is running, so the destruction takes effect at once and the pool's name is free
        // straight after.
        EngineObject.Destroy(pool.gameObject);
        Assert.Null(PoolManager.Get("Traffic"));
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var host = new GameHost(0.1f);
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.25f);
        host.RunFrames(2);
        // The conversion to bool tells whether the object is still alive. At 0.2 s it is; the
        // third frame reaches 0.3 s, past the delay of 0.25 s, and it turns false although the
        // reference remains.
        Assert.True(go);
        host.Step();
        Assert.False(go);
    }
}
