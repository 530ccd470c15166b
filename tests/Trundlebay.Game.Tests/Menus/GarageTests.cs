/*
 * Plays through the garage: paging between buses, reading their prices and figures, buying with
 * XP, coins or a clip, selecting one, and turning the showroom camera. OpenGarageAt stores the
 * wallet and the selected bus before the menu starts and then enters by the career button, so the
 * garage opens on that bus. Garage.currVehicle is the bus being looked at, while Level.GetVehicle
 * is the stored choice, and many checks rest on the two being separate.
 */
using Trundlebay.App;
using Trundlebay.Menus;

namespace Trundlebay.Game.Tests.Menus;

public sealed class GarageTests : MenuFixture
{
    /// <summary>
    /// The extra setup runs last, so it can override the bus, XP and coins set before it.
    /// </summary>
    private void OpenGarageAt(int vehicle, int xp = 0, int coins = 0, Action? more = null)
    {
        StartMenu(() =>
        {
            Level.SetVehicle(vehicle);
            Level.SetTotalXP(xp);
            Level.SetTotalCoins(coins);
            more?.Invoke();
        });
        Click("CareerButton");
        Host.RunFrames(40);
    }

    /// <summary>
    /// Green is true only when both prices have the green colour; one red label is enough to make
    /// it false.
    /// </summary>
    private (string xp, string coins, bool green) Prices()
    {
        var xp = Garage.vehicle_price_xp!;
        return (xp.text, Garage.vehicle_price_coins!.text, xp.color == VehicleChooser.PriceGreen && Garage.vehicle_price_coins.color == VehicleChooser.PriceGreen);
    }

    [Fact]
    public void Paging_wraps_both_ways_replaces_the_model_and_keeps_the_selection()
    {
        OpenGarageAt(0);
        var first = Garage.vehicle;
        Assert.NotNull(first);
        Assert.NotNull(Garage.showroom_vehicle);
        Click("PrevBus");
        // Stepping back from bus 0 lands on 33, the last one, and the next step forward wraps to
        // 0.
        Assert.Equal(33, Garage.currVehicle);
        Assert.True(Menu.newVehicleIcon!.activeSelf);
        Click("NextBus");
        Assert.Equal(0, Garage.currVehicle);
        Assert.False(Menu.newVehicleIcon.activeSelf);
        // The replaced model is gone by the end of a frame, so the step must come before checking
        // that one showroom bus is left.
        Host.Step();
        Assert.False(Trundlebay.Platform.Core.EngineObject.Exists(first));
        Assert.Single(Trundlebay.Platform.Core.EngineObject.FindObjectsOfType<ShowroomVehicle>());
        Assert.Equal(0, Level.GetVehicle());
        Assert.EndsWith(" HP", Garage.val_horsepower!.text);
        Assert.EndsWith(" NM", Garage.val_torque!.text);
    }

    [Fact]
    public void Every_bus_in_the_garage_shows_the_power_torque_and_seats_it_drives_with()
    {
        OpenGarageAt(0);
        for (int i = 0; i < Trundlebay.Content.Vehicles.BusCatalog.TotalVehicles; i++)
        {
            int id = Garage.currVehicle;
            // the drivable bus as the ride loads it
            var drivable = Trundlebay.Platform.Core.Resources.Load<Trundlebay.Platform.Core.GameObject>("Vehicles/bus" + id)!;
            // An articulated bus carries its drivetrain and seats on the front section; other
            // buses have them on the root object.
            var drive = drivable.GetComponent<Trundlebay.Vehicle.DoubleBus>()?.Front ?? drivable;
            var engine = drive.GetComponent<Trundlebay.Platform.VehiclePhysics.Drivetrain>()!;
            // Dividing by 0.7457 turns kilowatts into horsepower, so 149.14 would be shown as 200
            // HP.
            int hp = (int)MathF.Round(engine.maxPower / 0.7457f);
            int nm = (int)MathF.Round(engine.maxTorque);
            int seats = drive.GetComponent<Trundlebay.Passengers.Bus>()!.seats.Count;
            Assert.Equal(($"{hp} HP", $"{nm} NM", $"{seats}"), (Garage.val_horsepower!.text, Garage.val_torque!.text, Garage.val_maxpassengers!.text));
            Click("NextBus");
        }
        // One click per bus must end where it began, which shows that the loop visited the whole
        // circle.
        Assert.Equal(0, Garage.currVehicle);
    }

    /// <summary>
    /// Bus 2 costs 10,000 XP. One point short keeps the separator and the red; the exact amount
    /// drops the separator and turns both prices green, even with no coins in the wallet.
    /// </summary>
    [Theory]
    [InlineData(9999, "10,000", "100", false)]
    [InlineData(10000, "10000", "100", true)]
    public void Prices_are_red_with_separators_until_the_xp_is_there(int xp, string xpText, string coinText, bool green)
    {
        OpenGarageAt(2, xp);
        var (x, c, g) = Prices();
        Assert.Equal((xpText, green), (x, g));
        Assert.Equal(coinText, c);
        // Having enough XP is not owning the bus, so the purchase button stays and select is still
        // hidden in both cases.
        Assert.False(Garage.btn_select!.activeSelf);
        Assert.True(Garage.btn_purchase_xp!.activeSelf);
    }

    [Fact]
    public void The_starter_bus_shows_zero_prices_in_green_and_can_be_selected()
    {
        OpenGarageAt(0);
        Assert.Equal(("0", "0", true), Prices());
        Assert.True(Garage.btn_select!.activeSelf);
        Assert.False(Garage.btn_purchase_coins!.activeSelf);
    }

    [Fact]
    public void Buying_with_exactly_enough_xp_spends_it_all_and_unlocks_without_selecting()
    {
        OpenGarageAt(0, xp: 10000);
        // Two steps from bus 0 reach bus 2, whose price is exactly the XP held.
        Click("NextBus");
        Click("NextBus");
        Click("btn_purchase_xp");
        Assert.Equal(0, Level.GetTotalXP());
        Assert.Equal(1, Level.GetPurchasedVehicle(2));
        Assert.Equal(("Unlocked", "Unlocked", true), Prices());
        Assert.True(Garage.btn_select!.activeSelf);
        Assert.Equal("0", Menu.top_xp!.text);
        Assert.Equal(0, Level.GetVehicle());
        // An owned bus costs nothing from here on, which is why the direct call below takes no
        // coins.
        Assert.Equal((0, 0), (VehicleChooser.XpToUnlock(2), VehicleChooser.CoinsToUnlock(2)));

        // a second press on an unlocked bus changes nothing
        Level.SetTotalCoins(500);
        Garage.UnlockWithCoins();
        Assert.Equal(500, Level.GetTotalCoins());

        Click("btn_select");
        Assert.Equal(2, Level.GetVehicle());
    }

    /// <summary>
    /// Each currency has its own message, and the wallet is below the price of bus 4 in both.
    /// </summary>
    [Theory]
    [InlineData(true, "NotEnough")]
    [InlineData(false, "NotEnoughXP")]
    public void Not_enough_shows_the_popup_and_spends_nothing(bool coins, string key)
    {
        OpenGarageAt(4, xp: 29999, coins: 109);
        Click(coins ? "btn_purchase_coins" : "btn_purchase_xp");
        Assert.True(Menu.Container_GetMoney!.activeSelf);
        Assert.Equal(key, Menu.Container_GetMoney_Text!.key);
        Assert.Equal((109, 29999, 0), (Level.GetTotalCoins(), Level.GetTotalXP(), Level.GetPurchasedVehicle(4)));
        Click("btn_CloseNotEnoughMoney");
        Assert.False(Menu.Container_GetMoney.activeSelf);
    }

    [Fact]
    public void Coins_buy_a_bus_too()
    {
        OpenGarageAt(5, coins: 115);
        Click("btn_purchase_coins");
        // Starting with 115 and ending with 5 puts the price of bus 5 at 110 coins.
        Assert.Equal((5, 1), (Level.GetTotalCoins(), Level.GetPurchasedVehicle(5)));
    }

    [Fact]
    public void Bus_one_offers_the_clip_until_it_is_unlocked_and_the_clip_unlocks_it()
    {
        OpenGarageAt(1);
        Assert.True(Garage.btn_share_unlock!.activeSelf);
        Assert.False(Garage.btn_select!.activeSelf);
        Click("btn_share_unlock");
        // Runs slightly past the end of the clip, since the reward comes when it finishes.
        Host.RunSeconds(Trundlebay.Services.RewardedVideoClip.Duration + 0.2f);
        Assert.Equal((1, 1), (Level.GetFbShareUnlockVehicle(), Level.GetPurchasedVehicle(1)));
        Assert.Equal(("Unlocked", "Unlocked", true), Prices());
        Assert.True(Garage.btn_select.activeSelf);
        Assert.False(Garage.btn_share_unlock.activeSelf);
    }

    [Fact]
    public void Bus_one_bought_with_coins_no_longer_offers_the_clip()
    {
        OpenGarageAt(1, coins: 100);
        Click("btn_purchase_coins");
        // One step away and one back makes the garage set up the buttons of bus 1 again from what
        // is stored.
        Garage.ChangeVehicle(true);
        Garage.ChangeVehicle(false);
        Assert.False(Garage.btn_share_unlock!.activeSelf);
        Assert.True(Garage.btn_select!.activeSelf);
    }

    /// <summary>
    /// Ids outside 0 to 33, such as 34 and -1, get the fallback of 150 coins and 150,000 XP instead
    /// of an error.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 100, 5000)]
    [InlineData(17, 180, 175000)]
    [InlineData(33, 250, 340000)]
    [InlineData(34, 150, 150000)]
    [InlineData(-1, 150, 150000)]
    public void Catalogue_prices(int id, int coins, int xp)
    {
        Assert.Equal((coins, xp), (VehicleChooser.CoinsToUnlock(id), VehicleChooser.XpToUnlock(id)));
    }

    [Fact]
    public void Dragging_the_showroom_turns_the_camera_but_a_drag_from_a_button_does_not()
    {
        OpenGarageAt(0);
        Host.RunSeconds(3f); // the panel has grown to its full size
        var cam = Menu.mainCamera!.GetComponent<Trundlebay.Cameras.CamTouchGarage>()!;
        // Presses at the given point, moves right in five steps of 20 pixels and returns how far
        // the camera turned. The press has a frame to itself, so that the drag is tied to whatever
        // lies under its starting point.
        float Drag(System.Numerics.Vector2 from)
        {
            float before = cam.xRotation;
            Host.Input.mousePosition = from;
            Host.Input.SetMouseButton(0, true);
            Host.Step();
            for (int i = 1; i <= 5; i++)
            {
                Host.Input.mousePosition = from + new System.Numerics.Vector2(20 * i, 0);
                Host.Step();
            }
            Host.Input.SetMouseButton(0, false);
            // The release needs its own frame, or the next drag would not begin with a new press.
            Host.Step();
            return cam.xRotation - before;
        }
        Assert.Equal(0f, Drag(new(1196, 340))); // starts on the next-bus arrow
        Assert.Equal(100f, Drag(new(640, 300)), 3); // one pixel is one degree
        // The drag that began on the arrow did not page to another bus either.
        Assert.Equal(0, Garage.currVehicle);
    }
}
