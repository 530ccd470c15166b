/*
 * Smooth random motion comes from walking through a fixed noise field. The constructor picks a
 * random starting point; each Read steps it diagonally by speed times dt, samples Perlin there and
 * stretches 0..1 to -1..1. The sources share one permutation table, so they differ only in
 * starting point and speed.
 */
using System.Numerics;

namespace Trundlebay.Cameras;

/// <summary>A drifting read of 2D gradient noise in -1..1, advanced by its speed each read.</summary>
internal sealed class NoiseSource
{
    private static readonly byte[] s_perm = BuildPermutation();
    private Vector2 _seed;
    private readonly float _speed;

    public NoiseSource(Random rng, float speed)
    {
        _seed = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
        _speed = speed;
    }

    public float Read(float dt)
    {
        _seed += new Vector2(1f, 1f) * _speed * dt;
        return Perlin(_seed.X, _seed.Y) * 2f - 1f;
    }

    /// <summary>Gradient noise mapped to 0..1.</summary>
    internal static float Perlin(float x, float y)
    {
        // Floor rather than a plain cast keeps the fractions in 0..1 for negative coordinates too.
        // At whole coordinates the result is 0.5, so Read gives 0.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        float u = Fade(xf), v = Fade(yf);
        int aa = Hash(xi, yi), ab = Hash(xi, yi + 1), ba = Hash(xi + 1, yi), bb = Hash(xi + 1, yi + 1);
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        // the 2D gradient sum stays within about ±0.71; scale it to the full range before mapping
        float n = Lerp(x1, x2, v) * 1.41f;
        return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>
    /// The masks keep both lookups inside the table, so the field repeats every 256 units on each
    /// axis.
    /// </summary>
    private static int Hash(int x, int y) => s_perm[(s_perm[x & 255] + y) & 255];
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int h, float x, float y) => (h & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    } * 0.5f;

    private static byte[] BuildPermutation()
    {
        var p = new byte[256];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        var rng = new Random(1337);
        // This Fisher-Yates shuffle only swaps entries, so each value 0..255 stays in the table
        // exactly once.
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        return p;
    }
}
