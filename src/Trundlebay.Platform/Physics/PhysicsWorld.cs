using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>The physics of one engine, stepped once per fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    internal PhysicsWorld(Engine engine) => _engine = engine;
    internal void Simulate(float dt) { _ = _engine; _ = dt; }
}
