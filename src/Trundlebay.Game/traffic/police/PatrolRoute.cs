using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Police;

/// <summary>The path a police or escort car of the map is started on, and the starting of them all.</summary>
public partial class PatrolRoute : Behaviour
{
    public Transform? path;
    public int startPoint;

    /// <summary>Starts every police and escort car of the loaded map on its own path, following <paramref name="player"/>.</summary>
    public static int StartAll(MainGameplay? main, Transform? player, bool lightsOn)
    {
        int n = 0;
        foreach (var r in FindObjectsOfType<PatrolRoute>())
        {
            if (r.GetComponent<PatrolCar>() is not { } car || r.path is null) continue;
            car.Initiate(main, r.path, r.startPoint, player, lightsOn);
            n++;
        }
        return n;
    }
}
