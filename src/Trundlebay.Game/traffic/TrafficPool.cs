using System.Globalization;
using Trundlebay.Content;
using Trundlebay.Content.Traffic;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Traffic;

/// <summary>
/// The pool "Traffic" of the gameplay scene with its templates: cars "traffic0".."traffic8", trucks
/// "traffic9".."traffic11" and scooters "bike0".."bike2", a few of each made up front so that the first
/// spawns allocate nothing.
/// </summary>
public static class TrafficPool
{
    public const int Prewarm = 2;

    /// <summary>The scene's pool "Traffic", made in the active scene when there is none yet.</summary>
    public static SpawnPool Ensure(int prewarm = Prewarm)
    {
        var existing = PoolManager.Get(TrafficTags.Pool);
        if (existing is not null) return existing;
        Layers.SetUpCollisions();
        var pool = PoolManager.Create(TrafficTags.Pool);
        var shapes = TrafficCarShape.All;
        for (int i = 0; i < shapes.Length; i++)
        {
            string name = "traffic" + i.ToString(CultureInfo.InvariantCulture);
            var paint = AI_Car.PaintColors[(i * 7 + 3) % AI_Car.PaintColors.Count];
            pool.AddTemplate(name, TrafficCarBuilder.Build(name, shapes[i], paint), i < AI_Traffic.CarTemplates ? prewarm : 0);
        }
        for (int i = 0; i < TrafficBikeBuilder.Count; i++)
        {
            string name = "bike" + i.ToString(CultureInfo.InvariantCulture);
            pool.AddTemplate(name, TrafficBikeBuilder.Build(name, i), prewarm);
        }
        return pool;
    }
}
