using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>Base of all colliders. (Shapes, bodies and queries are added by the physics layer.)</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    internal virtual void OnLayerChanged() { }
}
