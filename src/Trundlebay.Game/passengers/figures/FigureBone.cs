namespace Trundlebay.Passengers.Figures;

/// <summary>The jointed parts of a passenger figure; each vertex of its mesh follows exactly one.</summary>
public enum FigureBone
{
    Pelvis,
    Torso,
    Head,
    UpperArmL,
    ForeArmL,
    UpperArmR,
    ForeArmR,
    ThighL,
    ShinL,
    ThighR,
    ShinR,
}
