using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

/// <summary>
/// The scooter rider's two poses: "scooter" (feet on the deck) and "scooter_stop" (a foot put down on the
/// road). <see cref="CrossFade"/> blends the leg towards the wanted pose over the given time.
/// </summary>
public partial class RiderAnimator : Behaviour
{
    public const string Riding = "scooter";
    public const string Stopped = "scooter_stop";

    /// <summary>The leg that goes down when stopping, turned about its hip.</summary>
    public Transform? leg;
    public Quaternion ridingPose = Quaternion.Identity;
    public Quaternion stoppedPose = Quaternion.Identity;

    /// <summary>The state the rider is in (or blending into), as layer 0 of an animator would report it.</summary>
    public string currentState { get; private set; } = Riding;

    private float _blend = 1f, _fade = 0.1f;
    private Quaternion _from = Quaternion.Identity;

    public bool IsInState(string state) => currentState == state;

    public void CrossFade(string state, float duration)
    {
        if (state == currentState) return;
        currentState = state;
        _from = leg?.localRotation ?? Quaternion.Identity;
        _fade = MathF.Max(1e-4f, duration);
        _blend = 0f;
    }

    public override void LateUpdate()
    {
        if (_blend >= 1f || leg is null) return;
        _blend = MathF.Min(1f, _blend + Time.deltaTime / _fade);
        leg.localRotation = Quaternion.Slerp(_from, currentState == Stopped ? stoppedPose : ridingPose, _blend);
    }
}
