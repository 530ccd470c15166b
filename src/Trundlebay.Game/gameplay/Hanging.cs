using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay;

/// <summary>A hanging sign swinging about its resting angle with an amplitude that slowly dies away.</summary>
public sealed class Hanging : Behaviour
{
    public bool hang = true;
    public float hang_angle = 10f;

    public override void Update()
    {
        if (!hang || hang_angle == 0f) return;
        hang_angle = Mathf.Lerp(hang_angle, 0f, Time.deltaTime * 0.05f);
        float z = Mathf.PingPong(Time.time * hang_angle * 1.5f, hang_angle) - hang_angle * 0.5f;
        transform.localRotation = VectorMath.Euler(0f, 0f, z);
    }
}
