/*
 * Fills five panels of the main menu: statistics, about, gifts and the house advert each get a
 * card whose widgets are made in code and, where they must be reached later, stored in fields of
 * MainMenu. The buttons do no work themselves: each gets a lambda that sets one flag on the shared
 * MainMenu_Buttons, except the privacy button, which is handed to PrivacyPolicy. Positions are
 * offsets from the middle of the parent unless an anchor is given, and y grows downwards, so a
 * title has a negative y. GridKeeper runs on its own object after the build and closes the gaps in
 * the gift list.
 */
using System.Numerics;
using Trundlebay.Menus;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

// Statistics, about, gifts, the house ad and the online panels.
public static partial class MainMenuScene
{
    /// <summary>
    /// Builds one row per table entry and hands the value labels to the menu. They show "0" until
    /// something writes to them through menu.top_level, menu.top_distance or menu.top_playtime.
    /// </summary>
    private static void BuildStats(MainMenu menu, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "StatsCard", new Vector2(0, 20), new Vector2(720, 470));
        MenuStyle.Title(card, "StatsTitle", "Statistics", new Vector2(0, -180), 40f, 600f);
        (string key, Icon icon, string field)[] rows =
        [
            ("StatLevel", Icon.Trophy, "top_level"),
            ("StatDistance", Icon.Map, "top_distance"),
            ("StatPlaytime", Icon.Clock, "top_playtime"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var (key, icon, field) = rows[i];
            // Gives -80, 10 and 100 for the three rows. A fourth would land at 190, on top of the
            // note placed there below.
            float y = -80 + i * 90;
            var row = card.Add(new Sprite("Row_" + field, SpriteShape.RoundedRectangle, MenuStyle.CardLight) { size = new Vector2(620, 74), position = new Vector2(0, y) });
            row.Add(new Sprite(field + "Icon", icon, MenuStyle.Accent) { size = new Vector2(40, 40), anchor = Anchor.Left, position = new Vector2(40, 0) });
            row.Add(new Label(field + "Name") { key = key, fontSize = 26f, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(330, 50), position = new Vector2(80, 0), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
            var value = row.Add(new Label(field, "0", 32f) { bold = true, anchor = Anchor.Right, pivot = new Vector2(1f, 0.5f), size = new Vector2(200, 50), position = new Vector2(-30, 0), alignment = TextAnchor.MiddleRight });
            // The field string names the widgets and also picks the menu field. The default branch
            // takes whatever is not named above it, so a new row needs its own case or it would
            // replace the playtime label.
            switch (field)
            {
                case "top_level": menu.top_level = value; break;
                case "top_distance": menu.top_distance = value; break;
                default: menu.top_playtime = value; break;
            }
        }
        card.Add(new Label("StatsNote") { key = "StatsNote", fontSize = 18f, size = new Vector2(620, 40), position = new Vector2(0, 190), color = MenuStyle.Muted, wrap = true, shrinkToFit = true });
    }

    /// <summary>
    /// Lays the buttons out in two columns at x -185 and 185, with rows 75 apart from -10 to 215.
    /// At 350 by 60 a button leaves a gap of 20 sideways and 15 downwards; the last row ends at
    /// 245, just inside the card's lower edge at 260.
    /// </summary>
    private static void BuildAbout(Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "AboutCard", new Vector2(0, 20), new Vector2(820, 520));
        MenuStyle.Title(card, "AboutTitle", "About", new Vector2(0, -205), 40f, 600f);
        card.Add(new Label("AboutText") { key = "AboutText", fontSize = 22f, wrap = true, size = new Vector2(720, 110), position = new Vector2(0, -110), color = MenuStyle.Muted, shrinkToFit = true });
        var size = new Vector2(350, 60);
        MenuStyle.Action(card, "SiteButton", "Website", Icon.Globe, MenuStyle.Blue, new Vector2(-185, -10), size, buttons, b => b.about_site = true, 22f);
        MenuStyle.Action(card, "VideosButton", "VideoChannel", Icon.Play, new Color(0.75f, 0.2f, 0.2f), new Vector2(185, -10), size, buttons, b => b.about_yt = true, 22f);
        MenuStyle.Action(card, "CommunityButton", "Community", Icon.Person, MenuStyle.Blue, new Vector2(-185, 65), size, buttons, b => b.about_fb = true, 22f);
        MenuStyle.Action(card, "PhotosButton", "Photos", Icon.Camera, MenuStyle.Purple, new Vector2(185, 65), size, buttons, b => b.about_insta = true, 22f);
        MenuStyle.Action(card, "ShareLinkButton", "ShareLink", Icon.Globe, MenuStyle.Go, new Vector2(-185, 140), size, buttons, b => b.share_fb = true, 22f);
        MenuStyle.Action(card, "ShareShotButton", "ShareScreenshot", Icon.Camera, MenuStyle.Go, new Vector2(185, 140), size, buttons, b => b.share_instagram = true, 22f);
        // Passes null instead of a flag lambda, because the press is left to the PrivacyPolicy
        // object that receives this button next.
        var privacy = MenuStyle.Action(card, "PrivacyButton", "Privacy", Icon.Lock, MenuStyle.Neutral, new Vector2(-185, 215), size, buttons, null, 22f);
        // Only the constructor call matters here: it gets the button, and no reference to the
        // object is kept in this method.
        _ = new PrivacyPolicy(privacy);
        MenuStyle.Action(card, "MoreGamesButton", "MoreGames", Icon.Star, MenuStyle.Neutral, new Vector2(185, 215), size, buttons, b => b.moreGames = true, 22f);
    }

    /// <summary>
    /// Makes one entry per gift and stores the whole entry, not just its button, in the menu.
    /// Hiding that widget therefore takes the icon, text and button away together.
    /// </summary>
    private static void BuildGifts(MainMenu menu, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "GiftsCard", new Vector2(0, 20), new Vector2(720, 520));
        MenuStyle.Title(card, "GiftsTitle", "Gifts", new Vector2(0, -195), 40f, 600f);
        card.Add(new Label("GiftsText") { key = "GiftsText", fontSize = 20f, size = new Vector2(640, 36), position = new Vector2(0, -145), color = MenuStyle.Muted, shrinkToFit = true });
        // A cell is 86 high and an entry 74, which leaves 12 between entries. The pivot puts the
        // grid's top edge 140 below the card's top, so four cells end at 484 of the card's 520 and
        // the list grows downwards.
        var list = card.Add(new Grid("GiftList") { cellSize = new Vector2(640, 86), arrangement = GridArrangement.Vertical, anchor = Anchor.Top, pivot = new Vector2(0.5f, 0f), position = new Vector2(0, 140) });
        (string name, string key, Icon icon, Action<MainMenu_Buttons> flag)[] gifts =
        [
            ("gift_like", "GiftCommunity", Icon.Person, b => b.like_fb = true),
            ("gift_subscribe", "GiftVideos", Icon.Play, b => b.youtube = true),
            ("gift_instagram", "GiftPhotos", Icon.Camera, b => b.instagram = true),
            ("gift_videoreward", "GiftClip", Icon.Gift, b => b.rewardedVideo = true),
        ];
        foreach (var (name, key, icon, flag) in gifts)
        {
            var entry = list.Add(new Sprite(name, SpriteShape.RoundedRectangle, MenuStyle.CardLight) { size = new Vector2(620, 74) });
            entry.Add(new Sprite(name + "Icon", icon, Color.white) { size = new Vector2(40, 40), anchor = Anchor.Left, position = new Vector2(40, 0) });
            entry.Add(new Label(name + "Text") { key = key, fontSize = 24f, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(320, 50), position = new Vector2(80, 0), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
            // Built at zero first, since its place depends on the anchor set on the next line.
            var b = MenuStyle.Action(entry, name + "Button", "PlusFiveCoins", Icon.Coin, MenuStyle.Go, Vector2.Zero, new Vector2(190, 56), buttons, flag, 22f);
            b.SetAnchorAndPivot(Anchor.Right);
            // Measured from the entry's right edge now that anchor and pivot are on the right, so
            // the button ends 12 inside it.
            b.position = new Vector2(-12, 0);
            // As with the statistics, the default branch stands for the last gift. A gift added to
            // the table needs a case of its own, or it would take over gift_videoreward.
            switch (name)
            {
                case "gift_like": menu.gift_like = entry; break;
                case "gift_subscribe": menu.gift_subscribe = entry; break;
                case "gift_instagram": menu.gift_instagram = entry; break;
                default: menu.gift_videoreward = entry; break;
            }
        }
        // the list closes up when a gift has been taken
        var lineUp = new Trundlebay.Platform.Core.GameObject("GiftListReset").AddComponent<GridKeeper>();
        // Assigned after AddComponent has made the component, which is why LateUpdate accepts a
        // null grid.
        lineUp.grid = list;
    }

    /// <summary>
    /// Has no Back button, unlike the other panels built here: the player's choices on the card are
    /// the Install and Close flags. The sprite gets no picture here; the menu receives it as
    /// adTexture, and preserveAspect keeps a picture of another shape undistorted within 640 by
    /// 340.
    /// </summary>
    private static void BuildCrossPromotion(MainMenu menu, Panel p, MainMenu_Buttons buttons)
    {
        var card = MenuStyle.CardAt(p, "PromoCard", Vector2.Zero, new Vector2(700, 500));
        menu.adTexture = card.Add(new Sprite("adTexture", SpriteShape.Texture, Color.white) { size = new Vector2(640, 340), position = new Vector2(0, -50), preserveAspect = true });
        MenuStyle.Action(card, "PromoInstall", "Install", Icon.Check, MenuStyle.Go, new Vector2(-150, 190), new Vector2(260, 70), buttons, b => b.newGameAdd = true);
        MenuStyle.Action(card, "PromoClose", "Close", Icon.Close, MenuStyle.Neutral, new Vector2(150, 190), new Vector2(260, 70), buttons, b => b.closeGameAdd = true);
    }

    /// <summary>Lines a grid up again after the entries it holds were shown or hidden.</summary>
    private sealed class GridKeeper : Trundlebay.Platform.Core.Behaviour
    {
        public Grid? grid;
        /// <summary>
        /// Number of visible entries at the last line-up. No count can equal -1, so the first
        /// LateUpdate with a grid lines it up even if it is empty.
        /// </summary>
        private int _shown = -1;

        public override void LateUpdate()
        {
            if (grid is null) return;
            int n = 0;
            // Looks at the entry's own active flag, so hiding the whole panel does not change the
            // count.
            foreach (var c in grid.children) if (c.activeSelf) n++;
            // Repositions only when the count differs, for example from 4 to 3 once a gift entry
            // is hidden; in other frames the work ends here.
            if (n == _shown) return;
            _shown = n;
            grid.Reposition();
        }
    }
}
