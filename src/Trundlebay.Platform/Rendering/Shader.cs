using System.Collections.Concurrent;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// A shader by name. The desktop backend draws everything with one lit shader; a name only picks the
/// material flags it stands for: "Unlit/..." is unlit, a name with "Transparent", "Additive" or
/// "Cutout" picks that render mode, and "NoFog" turns fog off. Property names map to ids once.
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static int s_nextId = 100;

    public const int ColorId = 1, MainTexId = 2, EmissionColorId = 3, AlphaId = 4, CutoffId = 5;

    static Shader()
    {
        s_ids["_Color"] = ColorId;
        s_ids["_MainTex"] = MainTexId;
        s_ids["_EmissionColor"] = EmissionColorId;
        s_ids["_Alpha"] = AlphaId;
        s_ids["_Cutoff"] = CutoffId;
    }

    private Shader(string name)
    {
        this.name = name;
        unlit = name.StartsWith("Unlit/", StringComparison.Ordinal) || name.Contains("/Unlit", StringComparison.Ordinal);
        fog = !name.Contains("NoFog", StringComparison.Ordinal);
        renderMode = name.Contains("Additive", StringComparison.Ordinal) ? RenderMode.Additive
            : name.Contains("Transparent", StringComparison.Ordinal) ? RenderMode.Transparent
            : name.Contains("Cutout", StringComparison.Ordinal) ? RenderMode.Cutout
            : RenderMode.Opaque;
    }

    public string name { get; }
    public bool unlit { get; }
    public bool fog { get; }
    public RenderMode renderMode { get; }

    /// <summary>The standard lit opaque shader.</summary>
    public static Shader Standard => Find("Standard");

    /// <summary>The shader of that name (any name is accepted; see the class summary).</summary>
    public static Shader Find(string name) => s_byName.GetOrAdd(name ?? "Standard", static n => new Shader(n));

    public static int PropertyToID(string name) => s_ids.GetOrAdd(name, static _ => Interlocked.Increment(ref s_nextId));

    public override string ToString() => name;
}
