namespace Trundlebay.Server.Services.Contracts;

/// <summary>The saved totals achievements are earned by.</summary>
public enum ProgressMeasure
{
    /// <summary>Total experience points.</summary>
    Experience,
    /// <summary>Total driving time in seconds.</summary>
    PlayTimeSeconds,
    /// <summary>Total distance in kilometres.</summary>
    DistanceKm,
}
