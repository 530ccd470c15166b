namespace Trundlebay.Passengers.Figures;

/// <summary>
/// Joint angles of a figure in degrees (positive swings a limb forward or bends a joint the natural way)
/// and how far the pelvis sits below its standing height, as a fraction of the leg. Poses blend linearly.
/// </summary>
public struct FigurePose
{
    public float pelvisDrop;
    public float pelvisYaw, torsoPitch, torsoRoll, headPitch, headYaw;
    public float shoulderL, shoulderOutL, elbowL, shoulderR, shoulderOutR, elbowR;
    public float hipL, hipInL, kneeL, hipR, hipInR, kneeR;
    /// <summary>Vertical bob of the whole body in metres (walking).</summary>
    public float bob;

    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t)
    {
        static float L(float x, float y, float t) => x + (y - x) * t;
        return new FigurePose
        {
            pelvisDrop = L(a.pelvisDrop, b.pelvisDrop, t),
            pelvisYaw = L(a.pelvisYaw, b.pelvisYaw, t),
            torsoPitch = L(a.torsoPitch, b.torsoPitch, t),
            torsoRoll = L(a.torsoRoll, b.torsoRoll, t),
            headPitch = L(a.headPitch, b.headPitch, t),
            headYaw = L(a.headYaw, b.headYaw, t),
            shoulderL = L(a.shoulderL, b.shoulderL, t),
            shoulderOutL = L(a.shoulderOutL, b.shoulderOutL, t),
            elbowL = L(a.elbowL, b.elbowL, t),
            shoulderR = L(a.shoulderR, b.shoulderR, t),
            shoulderOutR = L(a.shoulderOutR, b.shoulderOutR, t),
            elbowR = L(a.elbowR, b.elbowR, t),
            hipL = L(a.hipL, b.hipL, t),
            hipInL = L(a.hipInL, b.hipInL, t),
            kneeL = L(a.kneeL, b.kneeL, t),
            hipR = L(a.hipR, b.hipR, t),
            hipInR = L(a.hipInR, b.hipInR, t),
            kneeR = L(a.kneeR, b.kneeR, t),
            bob = L(a.bob, b.bob, t),
        };
    }
}
