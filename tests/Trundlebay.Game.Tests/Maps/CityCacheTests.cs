/*
 * Checks that the cache's one-city policy drops a city together with its detail props once another
 * is asked for, while asking again for the same city returns the same instance.
 */
using Trundlebay.Content.Maps;

namespace Trundlebay.Game.Tests.Maps;

[Collection(CityCacheCollection.Name)]
public sealed class CityCacheTests
{
    [Fact]
    public void With_one_city_kept_asking_for_another_lets_the_first_go_with_its_props()
    {
        try
        {
            MapGenerator.KeepOneCity = false;
            MapGenerator.Get(4);
            DetailProps.Prewarm(4);
            MapGenerator.KeepOneCity = true;
            var again = MapGenerator.Get(4);
            Assert.True(MapGenerator.IsCached(4) && DetailProps.IsCached(4));
            Assert.Same(again, MapGenerator.Get(4));
            MapGenerator.Get(5);
            Assert.False(MapGenerator.IsCached(4));
            Assert.False(DetailProps.IsCached(4));
            Assert.True(MapGenerator.IsCached(5));
        }
        finally
        {
            // The switch is static, so it is put back even when an assertion fails; left on, it
            // would evict cities under later tests.
            MapGenerator.KeepOneCity = false;
        }
    }
}
