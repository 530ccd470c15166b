/*
 * Checks the resource cache, which builds an object through a registered factory and hands out the
 * same one until it is unloaded. The first test depends on garbage collection, so its loads happen
 * in separate methods that leave no strong reference behind. The second covers failed lookups and
 * loading by folder.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public class ResourceTests
{
    [Fact]
    public void A_factory_runs_once_until_nothing_holds_its_result()
    {
        using var host = new GameHost();
        int built = 0;
        host.Engine.Resources.Register("Vehicles/bus0", () => { built++; return GameObject.CreateTemplate("bus0"); });
        KeptWhileHeld("Vehicles/bus0");
        Assert.Equal(1, built);

        // By now only the cache knows the object, so the unload may let it go. The next load must
        // then run the factory a second time.
        var weak = LoadWeakly("Vehicles/bus0");
        Resources.UnloadUnusedAssets();
        Assert.False(weak.TryGetTarget(out _));
        Assert.NotNull(Resources.Load<GameObject>("Vehicles/bus0"));
        Assert.Equal(2, built);
    }

    // out of line, so that no stack slot of the test still holds the loaded object afterwards
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void KeptWhileHeld(string path)
    {
        var a = Resources.Load<GameObject>(path);
        Assert.Same(a, Resources.Load<GameObject>(path));
        Resources.UnloadUnusedAssets();
        Assert.Same(a, Resources.Load<GameObject>(path));
    }

    /// <summary>
    /// Only the weak reference leaves this method; a strong one in the caller could keep the object
    /// alive and make the test fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> LoadWeakly(string path) => new(Resources.Load<GameObject>(path)!);

    [Fact]
    public void Missing_and_mistyped_resources_read_as_null_and_folders_load_in_order()
    {
        using var log = new LogCapture();
        using var host = new GameHost();
        var r = host.Engine.Resources;
        r.Register("MapsTXT/map1", () => new TextAsset("b,"));
        // Registered after map1 but expected first, so the order comes from the path and not from
        // registration.
        r.Register("MapsTXT/map0", () => new TextAsset("a,"));
        // The folder name merely begins with the same letters, so matching by bare prefix would
        // wrongly include this entry.
        r.Register("MapsTXTX/other", () => new TextAsset("x"));
        Assert.Null(Resources.Load<TextAsset>("MapsTXT/map9"));
        Assert.Contains(log.Lines, l => l.Contains("MapsTXT/map9"));
        // The path exists but holds a text asset, so asking for another type gives null and no
        // cast exception.
        Assert.Null(Resources.Load<GameObject>("MapsTXT/map0"));
        Assert.Equal(["a,", "b,"], Resources.LoadAll<TextAsset>("MapsTXT").Select(t => t.text));
    }
}
