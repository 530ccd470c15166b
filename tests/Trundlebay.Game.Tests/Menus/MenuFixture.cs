using Trundlebay.App;
using Trundlebay.Game.Tests.App;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Menus;

/// <summary>
/// The real main-menu scene in a headless host over a fresh settings file. The loading scene is a stub
/// that only records that it was reached, so leaving the menu does not build a city.
/// </summary>
public abstract class MenuFixture : SavedSettingsFixture, IDisposable
{
    private GameHost? _host;

    protected GameHost Host => _host ?? throw new InvalidOperationException("call StartMenu first");
    protected MainMenu Menu { get; private set; } = null!;
    protected UICanvas Canvas => Menu.GetComponent<UIRoot>()!.canvas;
    protected VehicleChooser Garage => Menu.vehChooser!;

    /// <summary>Builds the menu scene, optionally after preparing saved state, and runs its first frame.</summary>
    protected MainMenu StartMenu(Action? before = null, float frameDelta = 1f / 60f, string? servicesAddress = null)
    {
        _host?.Dispose();
        _host = NewHost(frameDelta);
        GameBootstrap.Install(_host.Engine, servicesAddress: servicesAddress);
        _host.Engine.Scenes.Register("LoadGameplay", _ => new GameObject("LoadingStub"));
        before?.Invoke();
        _host.LoadScene("MainMenu");
        _host.Step();
        Menu = MainMenu.Instance ?? throw new InvalidOperationException("the menu scene has no MainMenu");
        return Menu;
    }

    /// <summary>Clicks a button of the menu by name; it must be shown.</summary>
    protected void Click(string name)
    {
        var b = Canvas.Find<Button>(name) ?? throw new KeyNotFoundException(name);
        Assert.True(b.activeInHierarchy, $"button {name} is not shown");
        Assert.True(b.SimulateClick(), $"button {name} did not take the click");
    }

    /// <summary>Whether the loading scene was asked for (and reached) since the menu started.</summary>
    protected bool LeftForLoading()
    {
        Host.Step();
        return GameObject.Find("LoadingStub") is not null;
    }

    protected static MainMenu_Buttons Action(MainMenu menu, Action<MainMenu_Buttons> flag)
    {
        var b = new MainMenu_Buttons { mainMenu = menu };
        flag(b);
        return b;
    }

    public new void Dispose()
    {
        _host?.Dispose();
        _host = null;
        base.Dispose();
    }
}
