/*
 * Checks three singleton bases: ComponentSingleton, whose instance is placed in a scene,
 * PersistentComponentSingleton, which makes its own object on demand and survives scene loads, and
 * SimpleSingletonBase for plain classes. Instances are kept per engine, so each test makes a
 * GameHost first and the types then resolve against the current one. Destroyed components are
 * tested through the engine objects' conversion to bool, which turns false while the C# reference
 * itself stays usable.
 */
using Tarnwick;
using Trundlebay.App;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.App;

public class SingletonTests
{
    // each test uses its own singleton types so that static instances never leak between tests
    private sealed class SceneCtlA : ComponentSingleton<SceneCtlA>
    {
        /// <summary>
        /// Counts how often the hook ran, which shows that a rejected duplicate never reaches
        /// CustomAwake.
        /// </summary>
        public int customAwakes;
        protected override void CustomAwake() { base.CustomAwake(); customAwakes++; }
    }

    private sealed class SceneCtlB : ComponentSingleton<SceneCtlB> { }

    private sealed class SceneCtlC : ComponentSingleton<SceneCtlC> { }

    private sealed class Keeper : PersistentComponentSingleton<Keeper>
    {
        public int customAwakes;
        protected override void CustomAwake() => customAwakes++;
    }

    private sealed class Keeper2 : PersistentComponentSingleton<Keeper2> { }

    /// <summary>
    /// The duplicate is removed during AddComponent, with no frame stepped. Only the component
    /// goes, because its GameObject may carry other things; the persistent kind behaves differently
    /// and destroys the whole object.
    /// </summary>
    [Fact]
    public void Two_scene_singletons_keep_the_first_and_the_second_loses_only_its_component()
    {
        using var host = new GameHost();
        var first = new GameObject("first").AddComponent<SceneCtlA>();
        var secondGo = new GameObject("second");
        var second = secondGo.AddComponent<SceneCtlA>();
        Assert.Same(first, SceneCtlA.Instance);
        Assert.False(second);
        Assert.True(secondGo);
        Assert.Null(secondGo.GetComponent<SceneCtlA>());
        Assert.Equal(1, first.customAwakes);
        Assert.Equal(0, second.customAwakes);
    }

    [Fact]
    public void Instance_never_creates_and_finds_one_made_later()
    {
        using var host = new GameHost();
        Assert.Null(SceneCtlB.Instance);
        Assert.False(SceneCtlB.HasInstance);
        // Confirms that asking for Instance did not quietly add a component, which a null result
        // alone would not show.
        Assert.Null(EngineObject.FindObjectOfType<SceneCtlB>());
        var made = new GameObject("ctl").AddComponent<SceneCtlB>();
        Assert.Same(made, SceneCtlB.Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent()
    {
        using var host = new GameHost();
        host.Engine.Scenes.Register("S", _ => new GameObject("ctl").AddComponent<SceneCtlC>());
        host.Engine.Scenes.Register("Other", _ => new GameObject("x"));
        host.LoadScene("S");
        Assert.True(SceneCtlC.HasInstance);
        // Loading another scene destroys the object that held the instance. The singleton must
        // then report null rather than the dead component, and accept the new one when S is loaded
        // again.
        host.LoadScene("Other");
        Assert.False(SceneCtlC.HasInstance);
        Assert.Null(SceneCtlC.Instance);
        host.LoadScene("S");
        Assert.NotNull(SceneCtlC.Instance);
    }

    [Fact]
    public void Persistent_instance_is_created_once_named_after_its_type_and_survives_loads()
    {
        using var host = new GameHost();
        host.Engine.Scenes.Register("S", _ => new GameObject("x"));
        host.LoadScene("S");
        var k = Keeper.Instance;
        Assert.Same(k, Keeper.Instance);
        // For a nested type FullName joins the names with a plus sign, so the object is called
        // "Trundlebay.Game.Tests.App.SingletonTests+Keeper (Singleton)".
        Assert.Equal(typeof(Keeper).FullName + " (Singleton)", k.gameObject.name);
        Assert.Equal(1, k.customAwakes);
        host.LoadScene("S");
        Assert.True(k);
        Assert.Same(k, Keeper.Instance);
    }

    /// <summary>
    /// The scene places a Keeper2 each time it loads, so the second load brings a rival to the
    /// survivor. The newcomer loses its whole GameObject, which is why the only "placed" left is
    /// the first one's.
    /// </summary>
    [Fact]
    public void A_persistent_copy_in_a_reloaded_scene_destroys_its_whole_object()
    {
        using var host = new GameHost();
        host.Engine.Scenes.Register("S", _ => new GameObject("placed").AddComponent<Keeper2>());
        host.LoadScene("S");
        var first = Keeper2.Instance;
        host.LoadScene("S");
        Assert.True(first);
        Assert.Same(first, Keeper2.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Keeper2>());
        Assert.Same(first.gameObject, GameObject.Find("placed"));
    }

    private sealed class Facade : SimpleSingletonBase<Facade>
    {
        /// <summary>
        /// Counts constructions for the whole process, not per engine, so only one test with one
        /// host may use this type if the count is to be 1.
        /// </summary>
        public static int created;
        /// <summary>
        /// Interlocked keeps the count exact if two threads construct at once; a plain increment
        /// could lose one and hide the very error being tested. Being private, the constructor can
        /// only be reached by the base class through reflection.
        /// </summary>
        private Facade() => Interlocked.Increment(ref created);
    }

    [Fact]
    public void Plain_singleton_is_made_once_even_under_concurrent_first_access()
    {
        using var host = new GameHost();
        var seen = new Facade?[16];
        // the tasks of this test run for its engine, so they all ask for the same instance
        Parallel.For(0, seen.Length, i => seen[i] = Facade.Instance);
        Assert.Equal(1, Facade.created);
        Assert.All(seen, f => Assert.Same(seen[0], f));
    }

    private sealed class SceneCtlD : ComponentSingleton<SceneCtlD> { }

    private sealed class Keeper3 : PersistentComponentSingleton<Keeper3> { }

    /// <summary>
    /// Separate from Facade because two engines construct it twice, which would spoil that type's
    /// count of one.
    /// </summary>
    private sealed class Facade2 : SimpleSingletonBase<Facade2>
    {
        private Facade2() { }
    }

    [Fact]
    public void Two_engines_in_one_process_each_have_their_own_instances()
    {
        using var one = new GameHost();
        var ctlOne = new GameObject("ctl").AddComponent<SceneCtlD>();
        var keeperOne = Keeper3.Instance;
        var facadeOne = Facade2.Instance;

        using var two = new GameHost(); // now the current engine
        Assert.Null(SceneCtlD.Instance);
        var ctlTwo = new GameObject("ctl").AddComponent<SceneCtlD>();
        Assert.True(ctlTwo); // not destroyed as a second copy of the first engine's
        Assert.Same(ctlTwo, SceneCtlD.Instance);
        Assert.NotSame(keeperOne, Keeper3.Instance);
        Assert.NotSame(facadeOne, Facade2.Instance);

        // Switching back must bring the first engine's instances into view again, proving they
        // were kept and not replaced when the second engine made its own.
        one.Engine.MakeCurrent();
        Assert.Same(ctlOne, SceneCtlD.Instance);
        Assert.Same(keeperOne, Keeper3.Instance);
        Assert.Same(facadeOne, Facade2.Instance);
    }
}
