/*
 * Checks that a keyed cache builds a value once per key, even when threads race for one key or
 * fill many keys together, and that a build that throws leaves nothing behind. Each test makes its
 * own cache and counts calls inside the function it hands to Get, so the count tells a build from
 * an answer out of the cache. The threaded tests use a countdown or a barrier to make their calls
 * overlap.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public class SharedCacheTests
{
    [Fact]
    public void A_build_that_failed_is_built_again_at_the_next_ask_instead_of_failing_for_good()
    {
        var cache = new SharedCache<int, string>();
        int builds = 0;
        // The first call raises the count to 1 and throws, the second makes it 2 and returns, so a
        // final count of 2 shows that the third Get built nothing.
        string Build(int k) => ++builds == 1 ? throw new OutOfMemoryException("short for a moment") : $"city {k}";

        Assert.Throws<OutOfMemoryException>(() => cache.Get(3, Build));
        Assert.False(cache.Contains(3));
        Assert.Equal("city 3", cache.Get(3, Build));
        Assert.Equal("city 3", cache.Get(3, Build));
        Assert.Equal(2, builds);
    }

    [Fact]
    public async Task Threads_asking_at_the_same_time_wait_for_one_build()
    {
        var cache = new SharedCache<string, object>();
        int builds = 0;
        using var release = new ManualResetEventSlim();
        object Build(string _)
        {
            Interlocked.Increment(ref builds);
            // The limit lets the build return by itself if the release never comes.
            release.Wait(TimeSpan.FromMinutes(1));
            return new object();
        }

        using var asking = new CountdownEvent(8);
        var askers = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            asking.Signal();
            return cache.Get("map", Build);
        })).ToArray();
        // the first build is held until every asker is on its way in
        Assert.True(asking.Wait(TimeSpan.FromMinutes(1)));
        release.Set();
        var made = await Task.WhenAll(askers).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(1, builds);
        Assert.Single(made.Distinct());
    }

    [Fact]
    public void Engines_filling_one_cache_with_different_keys_at_once_leave_every_key_sound()
    {
        // a plain dictionary filled like this broke in some rounds, and then failed every later lookup
        for (int round = 0; round < 50; round++)
        {
            var cache = new SharedCache<string, string>();
            int builds = 0;
            var names = Enumerable.Range(0, 40).Select(i => "traffic" + i).ToArray();
            using var start = new Barrier(8);
            var engines = Enumerable.Range(0, 8).Select(e => new Thread(() =>
            {
                start.SignalAndWait();
                // Thread e starts 5 * e names in, so thread 7 begins at traffic35, then goes over
                // all 40: the threads begin on different keys and later meet on the same ones.
                foreach (var n in names.Skip(e * 5).Concat(names)) cache.Get(n, k => { Interlocked.Increment(ref builds); return k + " mesh"; });
            })).ToList();
            engines.ForEach(t => t.Start());
            engines.ForEach(t => t.Join());

            Assert.Equal(names.Length, builds);
            Assert.All(names, n => Assert.Equal(n + " mesh", cache.Get(n, _ => throw new InvalidOperationException("built twice"))));
        }
    }
}
