using System.Numerics;

namespace Trundlebay.Gameplay.Hud;

/// <summary>A point on a map's roads that asks its <see cref="NavigationGraph"/> for ways to other points; it never moves by itself.</summary>
public sealed class NavigationAgent(NavigationGraph graph)
{
    public NavigationGraph graph { get; } = graph ?? throw new ArgumentNullException(nameof(graph));
    public Vector3 position { get; set; }

    /// <summary>A fresh path from <see cref="position"/> to <paramref name="target"/> into <paramref name="path"/>.</summary>
    public bool CalculatePath(Vector3 target, NavigationPath path) => graph.CalculatePath(position, target, path);
}
