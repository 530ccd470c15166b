using Trundlebay.Game.Tests.App;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Vehicles;

/// <summary>
/// A headless host with the bus templates registered, saved settings and fresh game state for the tests
/// of one supervised bus; the level and the host are put back afterwards.
/// </summary>
public abstract class SupervisedBusFixture : SavedSettingsFixture, IDisposable
{
    protected readonly GameHost _host;

    protected SupervisedBusFixture()
    {
        _host = NewHost(0.01f);
        SupervisedBus.ResetLevel();
        // the buses only: a gameplay controller here must not find a map to load
        Trundlebay.Content.Vehicles.VehicleTemplates.Register(_host.Engine);
    }

    void IDisposable.Dispose()
    {
        SupervisedBus.ResetLevel();
        _host.Dispose();
        Dispose();
    }
}
