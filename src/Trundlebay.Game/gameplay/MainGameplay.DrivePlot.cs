using Trundlebay.App;
using Trundlebay.Content.Hud;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

/// <summary>The results panel's plot of the drive.</summary>
public partial class MainGameplay
{
    /// <summary>What the drive was like, recorded as it went.</summary>
    public DriveLog? drive_log;
    /// <summary>The plot's frame on the results panel.</summary>
    public Widget? wf_plot;

    /// <summary>Draws the drive into the results panel's plot, once the route has ended.</summary>
    private void ShowDrivePlot()
    {
        if (drive_log is null || wf_plot is null) return;
        // what the end itself changed (the last stop, the route's points) goes in first
        drive_log.Observe();
        bool imperial = Level.GetSpeed() == 1;
        DrivePlot.Fill(wf_plot, drive_log, Localization.Get(imperial ? "MPH" : "KMH"), imperial);
    }
}
