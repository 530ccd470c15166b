using Trundlebay.Content.Passengers;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Passengers;

/// <summary>The pool "BusHumans" with the 24 passenger figures, made in the active scene the first time a stop needs it.</summary>
public static class BusHumansPool
{
    public static SpawnPool Get()
    {
        var pool = PoolManager.Get(BusStop.PoolName);
        if (pool is not null) return pool;
        pool = PoolManager.Create(BusStop.PoolName);
        for (int k = 0; k < FigureTemplates.Count; k++) pool.AddTemplate(FigureTemplates.NameOf(k), FigureTemplates.Build(k));
        return pool;
    }
}
