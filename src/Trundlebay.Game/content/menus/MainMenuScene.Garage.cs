/*
 * Lays out the panel where buses are paged through, bought and selected. BuildGarage hands the
 * widgets that change to two owners: the VehicleChooser gets the name, wallet, figures, prices and
 * shop buttons, and the MainMenu gets the new badge, the nickname input and the popup. The paging,
 * shop and popup buttons do no work themselves: a click sets a flag, such as next_bus, and whoever
 * reads the flag acts on it. DataRow builds the lines of the figures card.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Menus;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

// The garage panel (4): paging arrows, the bus's figures, both prices, the unlock and select buttons.
public static partial class MainMenuScene
{
    /// <summary>
    /// Widgets given only an anchor are placed by their middle; after SetAnchorAndPivot the
    /// position is the inset of their own corner or edge. As y grows downwards, the bottom cards
    /// need a negative one.
    /// </summary>
    private static void BuildGarage(MainMenu menu, VehicleChooser garage, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        // The head runs from 24 to 100 below the top edge, the hint from 107 to 137 and the
        // nickname input from 146 to 198, so a change to one height has to be carried through to
        // the others.
        var head = p.Add(new Sprite("GarageHead", SpriteShape.RoundedRectangle, MenuStyle.Card) { anchor = Anchor.Top, size = new Vector2(560, 76), position = new Vector2(0, 62), cornerRadius = 20f });
        garage.vehicle_name = head.Add(new Label("vehicle_name", "", 34f) { bold = true, size = new Vector2(500, 56), shrinkToFit = true });
        // Its middle lies 8 inside the head's right edge and 4 above its top, so nearly half of
        // the badge sticks out past the corner.
        var badge = head.Add(new Sprite("newVehicleIcon", SpriteShape.RoundedRectangle, new Color(0.9f, 0.2f, 0.3f)) { size = new Vector2(116, 38), anchor = Anchor.TopRight, position = new Vector2(-8, -4), rotation = -8f, cornerRadius = 10f });
        badge.Add(new Label("NewLabel") { key = "New", fontSize = 22f, bold = true, size = new Vector2(110, 34), shrinkToFit = true });
        badge.SetActive(false);
        menu.newVehicleIcon = badge;
        var mark = head.Add(new Sprite("SelectedMark", SpriteShape.Circle, MenuStyle.Go) { size = new Vector2(40, 40), anchor = Anchor.Left, position = new Vector2(34, 0) });
        mark.Add(new Sprite("SelectedTick", Icon.Check, Color.white) { size = new Vector2(26, 26) });
        // The tick is a child of the mark, so hiding the mark hides both.
        mark.SetActive(false);
        garage.selected_mark = mark;

        var user = p.Add(new TextInput("UsernameInput") { anchor = Anchor.Top, size = new Vector2(360, 52), position = new Vector2(0, 172), maxLength = 16, placeholderKey = "Nickname" });
        // the lobby (MainMenu_GPGS) fills it and keeps the name
        user.SetActive(false);
        menu._usernameInputObject = user;

        var wallet = p.Add(new Sprite("GarageWallet", SpriteShape.RoundedRectangle, MenuStyle.Card) { size = new Vector2(260, 64), cornerRadius = 18f });
        wallet.SetAnchorAndPivot(Anchor.TopRight);
        wallet.position = new Vector2(-24, 24);
        wallet.Add(new Sprite("WalletCoinIcon", Icon.Coin, MenuStyle.Accent) { size = new Vector2(28, 28), anchor = Anchor.Left, position = new Vector2(28, 0) });
        // Pinned by its left edge, so that a longer number grows away from the coin; shrinkToFit
        // is there to hold it short of the star.
        garage.wallet_coins = wallet.Add(new Label("wallet_coins", "0", 24f) { bold = true, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(90, 40), position = new Vector2(48, 0), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        wallet.Add(new Sprite("WalletXpIcon", Icon.Star, new Color(0.55f, 0.8f, 1f)) { size = new Vector2(28, 28), anchor = Anchor.Left, position = new Vector2(150, 0) });
        garage.wallet_xp = wallet.Add(new Label("wallet_xp", "0", 24f) { bold = true, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(90, 40), position = new Vector2(168, 0), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });

        // The zero position is only a placeholder: the arrow gets its real one after it has been
        // anchored to the panel's edge.
        var prev = MenuStyle.Round(p, "PrevBus", Icon.ArrowLeft, MenuStyle.Neutral, Vector2.Zero, 84, buttons, b => b.prev_bus = true);
        prev.SetAnchorAndPivot(Anchor.Left);
        prev.position = new Vector2(40, -20);
        var next = MenuStyle.Round(p, "NextBus", Icon.ArrowRight, MenuStyle.Neutral, Vector2.Zero, 84, buttons, b => b.next_bus = true);
        next.SetAnchorAndPivot(Anchor.Right);
        next.position = new Vector2(-40, -20);

        // figures on the left, prices and actions on the right, the bus free in the middle to be turned
        var data = p.Add(new Sprite("DataCard", SpriteShape.RoundedRectangle, MenuStyle.Card) { size = new Vector2(330, 190), cornerRadius = 20f });
        data.SetAnchorAndPivot(Anchor.BottomLeft);
        data.position = new Vector2(24, -24);
        garage.val_horsepower = DataRow(data, 0, Icon.Gear, "Power");
        garage.val_torque = DataRow(data, 1, Icon.Cruise, "Torque");
        garage.val_maxpassengers = DataRow(data, 2, Icon.Person, "Seats");

        var shop = p.Add(new Sprite("PriceCard", SpriteShape.RoundedRectangle, MenuStyle.Card) { size = new Vector2(470, 190), cornerRadius = 20f });
        shop.SetAnchorAndPivot(Anchor.BottomRight);
        shop.position = new Vector2(-24, -24);
        // The price line takes 16 to 56 from the card's top, which keeps it above the buy buttons,
        // whose top is at 76.
        shop.Add(new Sprite("PriceCoinIcon", Icon.Coin, MenuStyle.Accent) { size = new Vector2(32, 32), anchor = Anchor.TopLeft, position = new Vector2(34, 36) });
        garage.vehicle_price_coins = shop.Add(new Label("vehicle_price_coins", "0", 28f) { bold = true, anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), size = new Vector2(180, 40), position = new Vector2(60, 36), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        shop.Add(new Sprite("PriceXpIcon", Icon.Star, new Color(0.55f, 0.8f, 1f)) { size = new Vector2(32, 32), anchor = Anchor.TopLeft, position = new Vector2(264, 36) });
        garage.vehicle_price_xp = shop.Add(new Label("vehicle_price_xp", "0", 28f) { bold = true, anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), size = new Vector2(180, 40), position = new Vector2(290, 36), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });

        // Select covers y 0 to 80 from the card's middle, the buy buttons -19 to 43 and the unlock
        // button 50 to 90. Select therefore overlaps the others and must not be shown along with
        // them, while buying and unlocking fit together. The garage holds all four so that it can
        // switch them.
        var select = MenuStyle.Action(shop, "btn_select", "Select", Icon.Check, MenuStyle.Go, new Vector2(0, 40), new Vector2(420, 80), buttons, b => b.select_bus = true, 30f);
        garage.btn_select = select;
        // The two buy buttons fill the width of Select: 204 + 12 + 204 = 420.
        garage.btn_purchase_coins = MenuStyle.Action(shop, "btn_purchase_coins", "BuyCoins", Icon.Coin, new Color(0.75f, 0.55f, 0.12f), new Vector2(-108, 12), new Vector2(204, 62), buttons, b => b.purchase_bus_Coins = true, 22f);
        garage.btn_purchase_xp = MenuStyle.Action(shop, "btn_purchase_xp", "BuyXP", Icon.Star, MenuStyle.Blue, new Vector2(108, 12), new Vector2(204, 62), buttons, b => b.purchase_bus_XP = true, 22f);
        garage.btn_share_unlock = MenuStyle.Action(shop, "btn_share_unlock", "WatchToUnlock", Icon.Play, MenuStyle.Purple, new Vector2(0, 70), new Vector2(420, 40), buttons, b => b.share_unlock_bus = true, 20f);
        garage.btn_share_unlock.SetActive(false);

        p.Add(new Label("GarageHint") { key = "GarageHint", fontSize = 18f, anchor = Anchor.Top, size = new Vector2(520, 30), position = new Vector2(0, 122), color = MenuStyle.Muted, effect = TextEffect.Shadow, shrinkToFit = true });

        // the "not enough" popup
        var popup = p.Add(new Panel("Container_GetMoney") { anchor = Anchor.Stretch, size = Vector2.Zero, modal = true, depth = 10 });
        popup.Add(new Sprite("GetMoneyDim", SpriteShape.Rectangle, new Color(0f, 0f, 0f, 0.5f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 0f });
        var box = MenuStyle.CardAt(popup, "GetMoneyCard", Vector2.Zero, new Vector2(560, 260), MenuStyle.CardLight);
        box.Add(new Sprite("GetMoneyIcon", Icon.Coin, MenuStyle.Accent) { size = new Vector2(56, 56), position = new Vector2(0, -75) });
        // Held by the menu separately from the popup, so the message can be replaced; NotEnough is
        // just the key it starts with.
        menu.Container_GetMoney_Text = box.Add(new Label("Container_GetMoney_Text") { key = "NotEnough", fontSize = 26f, wrap = true, size = new Vector2(500, 80), position = new Vector2(0, 0), shrinkToFit = true });
        // The click raises a flag and leaves the popup open; closing it is up to the reader of
        // that flag.
        MenuStyle.Action(box, "btn_CloseNotEnoughMoney", "Ok", Icon.Check, MenuStyle.Neutral, new Vector2(0, 80), new Vector2(200, 60), buttons, b => b.btn_CloseNotEnoughMoney = true);
        popup.SetActive(false);
        menu.Container_GetMoney = popup;
    }

    /// <summary>
    /// Returns just the value label, still empty, for the caller to keep; the icon and name stay as
    /// they are. The key also ends the widgets' names, so it should differ from row to row.
    /// </summary>
    private static Label DataRow(Widget card, int row, Icon icon, string key)
    {
        // Gives 36, 94 and 152 for rows 0 to 2. A row 3 would land at 210, below the 190 high
        // card.
        float y = 36 + row * 58;
        card.Add(new Sprite("DataIcon" + key, icon, MenuStyle.Accent) { size = new Vector2(30, 30), anchor = Anchor.TopLeft, position = new Vector2(36, y) });
        card.Add(new Label("DataName" + key) { key = key, fontSize = 22f, anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), size = new Vector2(140, 40), position = new Vector2(62, y), alignment = TextAnchor.MiddleLeft, color = MenuStyle.Muted, shrinkToFit = true });
        // Pinned by its right edge, so values of different lengths end on the same line, 20 inside
        // the card.
        return card.Add(new Label("val_" + key, "", 26f) { bold = true, anchor = Anchor.TopRight, pivot = new Vector2(1f, 0.5f), size = new Vector2(130, 40), position = new Vector2(-20, y), alignment = TextAnchor.MiddleRight });
    }
}
