namespace Trundlebay.Passengers.Figures;

/// <summary>
/// The figures' states as procedural poses over time: three ways of waiting ("idle0".."idle2"), two walks
/// ("walk0", "walk1") and two ways of sitting ("sitting1", "sitting2"). Unknown names stand still.
/// </summary>
public static class FigurePoses
{
    public static FigurePose Evaluate(string state, float t)
    {
        switch (state)
        {
            case "walk0":
            case "Michael": return Walk(t * 1.05f, 24f, 20f);
            case "walk1": return Walk(t * 1.2f, 30f, 26f);
            case "idle1":
                // looking down at a phone held in both hands
                return new FigurePose
                {
                    headPitch = 24f + 3f * MathF.Sin(t * 0.7f),
                    shoulderL = 28f, shoulderOutL = -6f, elbowL = 75f,
                    shoulderR = 30f, shoulderOutR = -8f, elbowR = 78f,
                    hipL = 2f, hipR = -2f, kneeL = 3f, kneeR = 3f,
                    bob = 0.004f * MathF.Sin(t * 2.1f),
                };
            case "idle2":
                // weight on one leg, looking up the street for the bus
                return new FigurePose
                {
                    pelvisYaw = 6f * MathF.Sin(t * 0.4f),
                    torsoRoll = 3f,
                    headYaw = 35f * MathF.Sin(t * 0.55f),
                    shoulderL = 4f, shoulderOutL = 5f, elbowL = 12f,
                    shoulderR = -6f, shoulderOutR = 14f, elbowR = 40f,
                    hipL = 0f, kneeL = 2f, hipR = 8f, kneeR = 16f,
                    pelvisDrop = 0.02f,
                };
            case "sitting1":
                // upright, hands in the lap
                return Seated(t, 20f, 55f, 0f, 0f, 8f * MathF.Sin(t * 0.35f));
            case "sitting2":
                // legs crossed, looking out of the window
                return Seated(t, 10f, 40f, 14f, 14f, 40f + 10f * MathF.Sin(t * 0.3f));
            default:
                // idle0: arms hanging, breathing, a slow look round
                return new FigurePose
                {
                    headYaw = 12f * MathF.Sin(t * 0.5f),
                    shoulderOutL = 6f, shoulderOutR = 6f, elbowL = 8f, elbowR = 8f,
                    hipL = 1f, hipR = -1f, kneeL = 2f, kneeR = 2f,
                    bob = 0.005f * MathF.Sin(t * 2f),
                };
        }
    }

    private static FigurePose Walk(float cycles, float legSwing, float armSwing)
    {
        float a = cycles * MathF.Tau;
        float s = MathF.Sin(a);
        // a knee bends while its leg swings through, and stays nearly straight while it carries the body
        float kneeL = 6f + 48f * MathF.Max(0f, MathF.Sin(a + 1.3f));
        float kneeR = 6f + 48f * MathF.Max(0f, MathF.Sin(a + MathF.PI + 1.3f));
        return new FigurePose
        {
            torsoPitch = 4f,
            pelvisYaw = 5f * s,
            headPitch = -3f,
            hipL = legSwing * s,
            hipR = -legSwing * s,
            kneeL = kneeL,
            kneeR = kneeR,
            shoulderL = -armSwing * s,
            shoulderR = armSwing * s,
            shoulderOutL = 5f, shoulderOutR = 5f,
            elbowL = 18f + 10f * MathF.Max(0f, -s),
            elbowR = 18f + 10f * MathF.Max(0f, s),
            bob = 0.022f * MathF.Abs(MathF.Cos(a)) - 0.01f,
        };
    }

    private static FigurePose Seated(float t, float shoulder, float elbow, float crossL, float leanRoll, float headYaw) => new()
    {
        pelvisDrop = 1f,
        torsoPitch = -4f,
        torsoRoll = leanRoll * 0.2f,
        headYaw = headYaw,
        headPitch = 4f * MathF.Sin(t * 0.45f),
        shoulderL = shoulder, shoulderOutL = -4f, elbowL = elbow,
        shoulderR = shoulder, shoulderOutR = -4f, elbowR = elbow,
        hipL = 90f + crossL * 0.4f, hipInL = crossL, kneeL = 90f - crossL,
        hipR = 90f, kneeR = 90f,
    };
}
