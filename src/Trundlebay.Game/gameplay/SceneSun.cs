using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>Offers a scene's sun to its lamps, in a scene without a gameplay controller (a weather test street).</summary>
public sealed class SceneSun : Behaviour, ISunLight
{
    public Light? sun;

    public Light? Sun => sun;

    public override void Awake() => gameObject.scene?.Provide<ISunLight>(this);
}
