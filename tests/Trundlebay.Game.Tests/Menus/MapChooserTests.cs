/*
 * Drives the map chooser through the running menu scene and checks what the player sees against
 * what Level holds. OpenChooser clicks from the start menu to the chooser, and the Chooser
 * property then finds the component for direct reads. Tests change the page or write route states
 * through Level, run a frame, and compare pages, cards, badge and route looks. The host must be
 * started before Chooser or Level-driven frames are used.
 */
using Trundlebay.App;
using Trundlebay.Menus;

namespace Trundlebay.Game.Tests.Menus;

public sealed class MapChooserTests : MenuFixture
{
    /// <summary>
    /// The component is searched for among the root objects of the panel's scene, afresh at each
    /// access, so it follows a restarted menu.
    /// </summary>
    private MapChooser Chooser => Menu.Panel_MapChooser!.gameObject.scene!.GetRootGameObjects()
        .Select(g => g.GetComponent<MapChooser>()).First(c => c is not null)!;

    private void OpenChooser()
    {
        StartMenu();
        Click("CareerButton");
        // Click fails on a button that is not active in the hierarchy, so these frames must pass
        // before the next one.
        Host.RunFrames(30);
        Click("btn_select");
        Host.RunFrames(30);
    }

    private int ShownPage() => Array.FindIndex(Chooser.maps, p => p.activeSelf);

    [Fact]
    public void Paging_wraps_both_ways_moves_card_and_page_together_and_selects_the_map()
    {
        OpenChooser();
        Assert.Equal(0, ShownPage());
        Click("PrevMap");
        Assert.Equal((13, 13, 13), (ShownPage(), Chooser.currMapInfo, Level.map));
        Assert.True(Chooser.mapInfo[13].activeSelf);
        Assert.Single(Chooser.mapInfo, i => i.activeSelf);
        Click("NextMap");
        Assert.Equal((0, 0), (ShownPage(), Level.map));
        Assert.Single(Chooser.maps, p => p.activeSelf);
    }

    [Fact]
    public void The_new_badge_shows_on_the_last_two_cities_only()
    {
        OpenChooser();
        var shown = new List<int>();
        // One full round reads the badge before each step, so map 0 is covered and no city is seen
        // twice.
        for (int i = 0; i < Level.TotalMaps; i++)
        {
            if (Chooser.newMapIcon!.activeSelf) shown.Add(Chooser.currMap);
            Chooser.NextMap();
        }
        Assert.Equal([12, 13], shown);
    }

    [Fact]
    public void Each_city_card_gets_a_picture_of_that_city()
    {
        OpenChooser();
        Host.Step();
        var first = Chooser.mapInfo[0].Find<Trundlebay.Platform.UI.Sprite>("Preview")!.texture;
        Assert.NotNull(first);
        Chooser.NextMap();
        var second = Chooser.mapInfo[1].Find<Trundlebay.Platform.UI.Sprite>("Preview")!.texture;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Distinct texture objects could still hold the same image, so the pixels are compared
        // too.
        Assert.NotEqual(first!.pixels, second!.pixels);
    }

    [Theory]
    [InlineData(0, "locked", false)]
    [InlineData(1, "unlocked", true)]
    [InlineData(2, "done", true)]
    public void A_route_button_shows_its_saved_state_and_only_playable_ones_start(int state, string look, bool plays)
    {
        OpenChooser();
        Chooser.NextMap(); // map 1
        Level.SetRoutesInfo(1, 2, state);
        Host.Step();
        var route = Chooser.maps[1].children.OfType<MenuRoute>().Single(r => r.route_id == 2);
        Assert.Equal(1, route.map_id);
        Assert.True(route.Find(look)!.activeSelf);
        Assert.Single(new[] { route.locked!, route.unlocked!, route.done! }, w => w.activeSelf);
        route.SimulateClick();
        // LeftForLoading runs one frame before looking for the stub, which gives the click time to
        // load the scene.
        Assert.Equal(plays, LeftForLoading());
        if (plays) Assert.Equal((1, 2, 1), (Level.map, Level.route, Level.loadGame));
        var ride = Trundlebay.Gameplay.RideSelection.ChosenOn(Host.Engine);
        if (!plays) Assert.Null(ride);
        else Assert.Equal((1, 2, Level.GetVehicle(), Trundlebay.Gameplay.RideMode.Career, (Trundlebay.Gameplay.Route.Weather?)null),
            (ride!.city.index, ride.route, ride.bus.id, ride.mode, ride.weather));
    }

    [Fact]
    public void An_unknown_saved_state_reads_as_the_default_locked_state()
    {
        OpenChooser();
        // Starting from the unlocked state makes the locked look below a result of reading 7, not
        // a leftover.
        Level.SetRoutesInfo(0, 1, 1);
        Host.Step();
        var route = Chooser.maps[0].children.OfType<MenuRoute>().Single(r => r.route_id == 1);
        Level.SetRoutesInfo(0, 1, 7);
        Host.Step();
        Assert.True(route.locked!.activeSelf);
        Assert.False(route.can_play);
    }

    [Fact]
    public void Mod_stays_in_range_for_negative_numbers()
    {
        Assert.Equal(13, MapChooser.Mod(-1, 14));
        Assert.Equal(0, MapChooser.Mod(14, 14));
        // C# keeps the sign of the dividend: -16 % 14 is -2, and adding 14 gives 12.
        Assert.Equal(12, MapChooser.Mod(-16, 14));
    }
}
