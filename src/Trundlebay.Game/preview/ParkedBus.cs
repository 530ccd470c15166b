using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Vehicle;

namespace Trundlebay.Preview;

/// <summary>
/// What a scene without gameplay (the camera test ground) tells the camera rig: its bus stands with the brake
/// off, the scene has no pause, and it has no HUD whose controls could be held.
/// </summary>
public sealed class ParkedBus : Behaviour, IPauseState, IBusTelemetry
{
    public HeldControls held { get; } = new();

    bool IPauseState.paused => false;
    float IBusTelemetry.vehicleSpeed => 0f;
    float IBusTelemetry.brakeInput => 0f;

    public override void Awake()
    {
        var scene = gameObject.scene;
        if (scene is null) return;
        scene.Provide<IPauseState>(this);
        scene.Provide<IBusTelemetry>(this);
        scene.Provide(held);
    }
}
