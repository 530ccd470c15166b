/*
 * Drives the garage screen from one index, currVehicle: each page turn destroys the old model,
 * spawns the next one and redraws figures, buttons and prices from that index and the progress
 * kept in Level. SpawnShowroom has to run before UpdateInfoPanel, which reads the figures from the
 * component on the fresh model. Both purchases go through Unlock, which checks and pays inside one
 * ProgressChange.Save and redraws afterwards. currVehicle is the bus on show, not the bus driven,
 * until SelectVehicle stores it.
 */
using System.Globalization;
using Trundlebay.App;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Menus;

/// <summary>
/// The garage: one bus at a time on the showroom stand with its figures and prices, paging both ways,
/// unlocking with coins or XP (vehicle 1 also by a rewarded video) and selecting the bus to drive.
/// </summary>
public sealed partial class VehicleChooser : Behaviour
{
    public const int TotalVehicles = BusCatalog.TotalVehicles;
    public const string GaragePrefix = BusResources.GaragePrefix;

    public static readonly Color PriceGreen = new(0.35f, 0.9f, 0.45f);
    public static readonly Color PriceRed = new(1f, 0.35f, 0.32f);

    public MainMenu? mainMenu;
    public Widget? btn_select, btn_purchase_xp, btn_purchase_coins, btn_share_unlock;
    public int currVehicle;
    public Label? vehicle_price_xp, vehicle_price_coins;
    public GameObject? vehicle;
    public ShowroomVehicle? showroom_vehicle;
    public Transform? vehicle_spawn_pos;
    public Label? val_horsepower, val_torque, val_maxpassengers;
    /// <summary>The bus's model name, and a mark on the bus the player drives now.</summary>
    public Label? vehicle_name;
    public Widget? selected_mark;
    /// <summary>The player's coins and XP, shown beside the prices.</summary>
    public Label? wallet_coins, wallet_xp;

    /// <summary>Raised with the model's bounds once a showroom model stands in place (the camera backs off for long buses).</summary>
    public event Action<Bounds>? onShowroomPlaced;

    public override void Start()
    {
        currVehicle = Level.GetVehicle();
        // A saved index outside the catalogue has no bus to show, so the garage opens on bus 0;
        // the saved choice itself is left as it is.
        if (currVehicle is < 0 or >= TotalVehicles) currVehicle = 0;
        SpawnShowroom();
        ChangeVehiclePrice();
        UpdateInfoPanel();
        EnableDisablePurchaseButton();
    }

    public void ChangeVehicle(bool right)
    {
        if (vehicle is not null) Destroy(vehicle);
        vehicle = null;
        // In C# the % operator keeps the sign of the dividend, so paging left adds TotalVehicles
        // before the second %: with 10 buses, index 0 gives -1, then 9.
        currVehicle = right ? (currVehicle + 1) % TotalVehicles : ((currVehicle - 1) % TotalVehicles + TotalVehicles) % TotalVehicles;
        SpawnShowroom();
        UpdateInfoPanel();
        EnableDisablePurchaseButton();
        ChangeVehiclePrice();
    }

    /// <summary>
    /// Stores the index as it stands and relies on EnableDisablePurchaseButton to show the select
    /// button just for buses the player may drive.
    /// </summary>
    public void SelectVehicle()
    {
        Level.SetVehicle(currVehicle);
        selected_mark?.SetActive(true);
    }

    public void UnlockWithCoins() => Unlock(Level.GetTotalCoins, Level.SetTotalCoins, CoinsToUnlock, "NotEnough", "coins");

    public void UnlockWithXP() => Unlock(Level.GetTotalXP, Level.SetTotalXP, XpToUnlock, "NotEnoughXP", "XP");

    /// <summary>
    /// Shared path of both purchases, with the currency passed in as a reader, a writer and a price
    /// function. With 500 coins and a price of 300 the callback stores 200 and marks the bus as
    /// owned; with 200 coins it returns before either write, and enough carries that result out to
    /// the code below.
    /// </summary>
    private void Unlock(Func<int> total, Action<int> store, Func<int, int> price, string notEnoughKey, string currency)
    {
        int id = currVehicle;
        if (Level.GetPurchasedVehicle(id) != 0) return;
        int cost = price(id);
        bool enough = true;
        Debug.Log($"Garage: unlocking bus {id} for {cost} {currency}");
        // the price and the unlock are one change: paid without the bus, or the bus for free, never happens
        bool saved = ProgressChange.Save($"unlocking bus {id}", () =>
        {
            // The balance is read inside the change, so the comparison and the subtraction use the
            // same figure.
            int have = total();
            enough = have >= cost;
            if (!enough) return;
            store(have - cost);
            Level.SetPurchasedVehicle(id, 1);
        }, out var failure);
        // A failed save is handled before enough is looked at, since what the callback decided was
        // not kept; the labels are redrawn from Level.
        if (!saved)
        {
            mainMenu?.ShowNotice(ProgressChange.NotSavedText(failure));
            ChangeVehiclePrice();
            return;
        }
        if (!enough)
        {
            mainMenu?.Container_GetMoney?.SetActive(true);
            if (mainMenu?.Container_GetMoney_Text is { } msg) msg.key = notEnoughKey;
            return;
        }
        ChangeVehiclePrice();
        UpdateGUIPurchasedVehicle();
    }

    /// <summary>The reward of the garage's rewarded video: vehicle 1 for good.</summary>
    public void FbSharedToUnlock()
    {
        // Flag and ownership are written in one change because they are read separately: the price
        // labels look at ownership, while the buttons fall back to the flag when bus 1 is not
        // marked as owned.
        bool saved = ProgressChange.Save("unlocking bus 1 by the video", () =>
        {
            Level.SetFbShareUnlockVehicle(1);
            Level.SetPurchasedVehicle(1, 1);
        }, out var failure);
        if (!saved)
        {
            mainMenu?.ShowNotice(ProgressChange.NotSavedText(failure));
            return;
        }
        btn_share_unlock?.SetActive(false);
        ChangeVehiclePrice();
        btn_select?.SetActive(true);
        btn_purchase_xp?.SetActive(false);
        btn_purchase_coins?.SetActive(false);
    }

    /// <summary>
    /// An owned bus costs 0, and an id the catalogue does not know gets UnknownCoins instead of a
    /// lookup.
    /// </summary>
    public static int CoinsToUnlock(int id)
    {
        if (Level.GetPurchasedVehicle(id) != 0) return 0;
        return BusCatalog.IsValidId(id) ? BusCatalog.Get(id).coins : BusCatalog.UnknownCoins;
    }

    public static int XpToUnlock(int id)
    {
        if (Level.GetPurchasedVehicle(id) != 0) return 0;
        return BusCatalog.IsValidId(id) ? BusCatalog.Get(id).xp : BusCatalog.UnknownXp;
    }

    public static bool IsNew(int id) => BusCatalog.IsValidId(id) && BusCatalog.Get(id).isNew;

    public void UpdateInfoPanel()
    {
        var inv = CultureInfo.InvariantCulture;
        if (showroom_vehicle is not null)
        {
            if (val_horsepower is not null) val_horsepower.text = showroom_vehicle.horsepower.ToString(inv) + " HP";
            if (val_torque is not null) val_torque.text = showroom_vehicle.torque.ToString(inv) + " NM";
            if (val_maxpassengers is not null) val_maxpassengers.text = showroom_vehicle.max_passengers.ToString(inv);
        }
        mainMenu?.newVehicleIcon?.SetActive(IsNew(currVehicle));
        if (vehicle_name is not null && BusCatalog.IsValidId(currVehicle))
            vehicle_name.text = BusCatalog.Get(currVehicle).displayName;
        // Compared with the saved choice, as paging moves currVehicle without changing the bus to
        // drive.
        selected_mark?.SetActive(Level.GetVehicle() == currVehicle);
    }

    public void UpdateGUIPurchasedVehicle()
    {
        ChangeVehiclePrice();
        btn_select?.SetActive(true);
        UpdateInfoPanel();
        mainMenu?.RefreshStats();
        EnableDisablePurchaseButton();
    }

    /// <summary>
    /// Picks one of three button sets. Bus 0 and owned buses offer selection; the others offer the
    /// two purchases; bus 1 adds the video to them until its flag is 1, after which it can be
    /// selected even when not marked as owned.
    /// </summary>
    public void EnableDisablePurchaseButton()
    {
        btn_share_unlock?.SetActive(false);
        bool unlocked = Level.GetPurchasedVehicle(currVehicle) == 1;
        if (currVehicle == 0 || unlocked) ShowButtons(select: true);
        else if (currVehicle != 1) ShowButtons(select: false);
        else if (Level.GetFbShareUnlockVehicle() != 1)
        {
            btn_share_unlock?.SetActive(true);
            ShowButtons(select: false);
        }
        else ShowButtons(select: true);
    }

    private void ShowButtons(bool select)
    {
        btn_select?.SetActive(select);
        btn_purchase_xp?.SetActive(!select);
        btn_purchase_coins?.SetActive(!select);
    }

    public void ChangeVehiclePrice()
    {
        var inv0 = CultureInfo.InvariantCulture;
        if (wallet_coins is not null) wallet_coins.text = Level.GetTotalCoins().ToString(inv0);
        if (wallet_xp is not null) wallet_xp.text = Level.GetTotalXP().ToString(inv0);
        if (vehicle_price_xp is null || vehicle_price_coins is null) return;
        if (Level.GetPurchasedVehicle(currVehicle) == 1)
        {
            vehicle_price_xp.key = "Unlocked";
            vehicle_price_coins.key = "Unlocked";
            vehicle_price_xp.color = vehicle_price_coins.color = PriceGreen;
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        int xp = XpToUnlock(currVehicle), coins = CoinsToUnlock(currVehicle);
        if (Level.GetTotalXP() < xp)
        {
            vehicle_price_xp.color = vehicle_price_coins.color = PriceRed;
            vehicle_price_xp.text = xp.ToString("#,###", inv);
            vehicle_price_coins.text = coins.ToString("#,###", inv);
        }
        else
        {
            vehicle_price_xp.color = vehicle_price_coins.color = PriceGreen;
            vehicle_price_xp.text = xp.ToString(inv);
            vehicle_price_coins.text = coins.ToString(inv);
        }
    }

    private void SpawnShowroom()
    {
        var path = GaragePrefix + currVehicle.ToString(CultureInfo.InvariantCulture);
        // An unregistered path is not loaded; the stand then stays empty and onShowroomPlaced is
        // not raised.
        var template = Engine.Current.Resources.IsRegistered(path) ? Resources.Load<GameObject>(path) : null;
        if (template is null)
        {
            showroom_vehicle = null;
            return;
        }
        var at = vehicle_spawn_pos;
        vehicle = at is null ? Instantiate(template) : Instantiate(template, at.position, at.rotation);
        vehicle.name = "ShowroomBus";
        showroom_vehicle = vehicle.GetComponent<ShowroomVehicle>();
        // an articulated bus has its origin in the front part: stand the whole length on the stand's centre
        var renderers = vehicle.GetComponentsInChildren<Trundlebay.Platform.Rendering.MeshRenderer>(true);
        if (renderers.Length == 0) return;
        // Starts from a real renderer's box, because a default box at the origin would pull the
        // world origin into the total.
        var b = renderers[0].bounds;
        foreach (var r in renderers) b.Encapsulate(r.bounds);
        var centre = at?.position ?? System.Numerics.Vector3.Zero;
        // Moves the model by the distance from the centre of its bounds to the stand, on X and Z
        // only, so its height stays: with the stand at X 0 and the bounds centred at X -3, it
        // moves by +3. The event gets the bounds measured before this move, so their size fits the
        // placed bus while their centre is the earlier one.
        vehicle.transform.position += new System.Numerics.Vector3(centre.X - b.center.X, 0f, centre.Z - b.center.Z);
        onShowroomPlaced?.Invoke(b);
    }
}
