using Trundlebay.App;

namespace Trundlebay.Menus;

// Panel switching and the back rule.
public sealed partial class MainMenu
{
    /// <summary>The panels by number, ascending; number 0 is the three parts of the home screen.</summary>
    private IEnumerable<(int number, CustomPanel? panel)> PanelTable()
    {
        yield return (0, Panel_Left);
        yield return (0, Panel_Right);
        yield return (0, Panel_Main);
        yield return (1, Panel_Stats);
        yield return (2, Panel_About);
        yield return (3, Panel_Settings);
        yield return (4, Panel_ChooseBus);
        yield return (5, Panel_MapChooser);
        yield return (6, Panel_FreeRide);
        yield return (7, Panel_Rate);
        yield return (8, Panel_Multiplayer);
        yield return (9, Panel_CreateGameMultiplayer);
        yield return (10, Panel_JoinGameMultiplayer);
        yield return (11, Panel_BeforeExit);
        yield return (13, Panel_Gifts);
        yield return (14, Panel_CrossPromotion);
        yield return (15, Panel_Controls);
    }

    /// <summary>Opens panel <paramref name="p"/> and closes all others; a number no panel has closes everything.</summary>
    public void SetPanel(int p)
    {
        _lastPanel = _currentPanel;
        _currentPanel = p;
        switch (p)
        {
            case 4:
                SetGarageCamera(true);
                _usernameInputObject?.SetActive(Level.multiplayer == 1);
                if (Level.multiplayer == 1) _mainMenuGPGS?.Init();
                Container_GetMoney?.SetActive(false);
                // coins may have come in since (gifts, a cloud load): show the prices against today's totals
                if (vehChooser is not null && vehChooser.vehicle is not null) vehChooser.ChangeVehiclePrice();
                break;
            case 9:
                Level.Host = 1;
                break;
            case 10:
                Level.Host = 0;
                break;
        }
        foreach (var (number, panel) in PanelTable())
        {
            if (number == p) panel?.Open();
        }
        CloseOthers(_currentPanel);
    }

    public void CloseOthers(int p)
    {
        foreach (var (number, panel) in PanelTable())
        {
            if (number == p) continue;
            panel?.Close();
            if (number == 3) UpdateQuality();
            if (number == 4) SetGarageCamera(false);
        }
    }

    /// <summary>One step back from the panel shown; the host flag is always cleared.</summary>
    public void Back()
    {
        switch (_currentPanel)
        {
            case 3 when Panel_ChooseBus is not null && Panel_ChooseBus.IsShown:
                SetPanel(4);
                break;
            case 4:
                if (Level.multiplayer != 0)
                {
                    _mainMenuGPGS?.OnDisconnectFromMaster();
                    Level.multiplayer = 0;
                }
                SetPanel(0);
                break;
            case 5 or 6 or 8:
                SetPanel(4);
                break;
            case 9 or 10:
                SetPanel(8);
                break;
            case 15:
                SetPanel(3);
                break;
            default:
                SetPanel(0);
                break;
        }
        Level.Host = 0;
    }
}
