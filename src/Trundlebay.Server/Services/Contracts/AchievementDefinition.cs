namespace Trundlebay.Server.Services.Contracts;

/// <summary>
/// One achievement: unlocked once the player's total <see cref="Measure"/> passes <see cref="Threshold"/>
/// (strictly above it, or at or above it when <see cref="Inclusive"/>).
/// </summary>
public sealed record AchievementDefinition(string Id, string Name, string Description, ProgressMeasure Measure, double Threshold, bool Inclusive)
{
    public bool IsMet(double total) => Inclusive ? total >= Threshold : total > Threshold;
}
