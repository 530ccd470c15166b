using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

/// <summary>A lane a lane-check zone refers to; <see cref="occupied"/> comes from the scene.</summary>
public partial class Lane : Component
{
    public bool occupied;
}
