using System.Numerics;

namespace Trundlebay.Gameplay.Hud;

/// <summary>The answer to one path query: the corner points along the roads, or nothing when no way was found.</summary>
public sealed class NavigationPath
{
    public readonly List<Vector3> corners = new();
    public bool found;

    public void Clear()
    {
        corners.Clear();
        found = false;
    }

    /// <summary>Length of the way through the corners, in metres.</summary>
    public float Length()
    {
        float l = 0f;
        for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
        return l;
    }
}
