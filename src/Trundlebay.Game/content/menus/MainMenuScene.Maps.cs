/*
 * Builds the career map chooser and the free-ride panel, both with one entry per map number from 0
 * to Level.TotalMaps - 1. The chooser receives a card and a page of route buttons for each map,
 * stored under the same index, and starts with map 0 visible. City pictures are not made while
 * building: the chooser fetches one when its card is shown, and PictureFiller fetches the
 * free-ride ones frame by frame. Route buttons carry their map and route numbers, whereas weather
 * and free-ride buttons raise flags on MainMenu_Buttons.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Maps;
using Trundlebay.Menus;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

// The career map chooser (5) and the free-ride panel (6).
public static partial class MainMenuScene
{
    /// <summary>
    /// Looks up the text key of a city's name in the catalogue; the chooser's cards and the
    /// free-ride buttons both take their captions from it.
    /// </summary>
    public static string CityKey(int map) => CityCatalog.Get(map).nameKey;

    /// <summary>
    /// Lays out a card on the left (-490 to 30) and a page of routes on the right (50 to 470) for
    /// each map, all stacked in the same two places. Showing a map therefore means activating its
    /// card and its page together.
    /// </summary>
    private static void BuildMapChooser(MapChooser chooser, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        MenuStyle.Title(p, "MapTitle", "ChooseCity", new Vector2(0, -300), 38f);
        // These three arrays are indexed by map number. The first two go to the chooser, while
        // pictures stays with the local function Picture, which fills in the textures.
        var infos = new Widget[Level.TotalMaps];
        var pages = new Widget[Level.TotalMaps];
        var pictures = new Sprite[Level.TotalMaps];
        for (int m = 0; m < Level.TotalMaps; m++)
        {
            var card = MenuStyle.CardAt(p, "MapInfo" + m.ToString(CultureInfo.InvariantCulture), new Vector2(-230, 30), new Vector2(520, 470));
            card.Add(new Label("CityName") { key = CityKey(m), fontSize = 38f, bold = true, size = new Vector2(460, 56), anchor = Anchor.Top, position = new Vector2(0, 44), shrinkToFit = true });
            // The frame is 12 larger than the picture each way, which shows as a dark border of 6
            // and as a dark field until the picture is there.
            var frame = card.Add(new Sprite("PreviewFrame", SpriteShape.RoundedRectangle, MenuStyle.Dark) { size = new Vector2(472, 288), position = new Vector2(0, 10), cornerRadius = 12f });
            pictures[m] = frame.Add(new Sprite("Preview", SpriteShape.Texture, Color.white) { size = new Vector2(460, 276), preserveAspect = true });
            card.Add(new Label("MapCardHint") { key = "MapCardHint", fontSize = 20f, size = new Vector2(460, 34), anchor = Anchor.Bottom, position = new Vector2(0, -40), color = MenuStyle.Muted, shrinkToFit = true });
            infos[m] = card;

            var page = p.Add(new Panel("MapPage" + m.ToString(CultureInfo.InvariantCulture)) { size = new Vector2(420, 470), position = new Vector2(260, 30) });
            // Rows are 94 apart for buttons 80 high. Routes 0 to 4 lie at -188 to 188 and so reach
            // 228 of the 235 available on either side; a sixth, at 282, would fall outside the
            // page.
            for (int r = 0; r < Level.TotalRoutes; r++) page.Add(RouteButton(m, r, new Vector2(0, -188 + r * 94)));
            pages[m] = page;
            // Map 0 alone stays active, which has to agree with the currMap and currMapInfo set
            // below.
            if (m != 0)
            {
                card.SetActive(false);
                page.SetActive(false);
            }
        }
        chooser.maps = pages;
        chooser.mapInfo = infos;
        // the first page shown is map 0, as the menu has just selected it
        chooser.currMap = chooser.currMapInfo = 0;

        // Added after the cards and given depth 5 so that it lies over them. It starts hidden, and
        // the chooser gets the reference to show it.
        var badge = p.Add(new Sprite("newMapIcon", SpriteShape.RoundedRectangle, new Color(0.9f, 0.2f, 0.3f)) { size = new Vector2(126, 42), position = new Vector2(-30, -170), rotation = 10f, cornerRadius = 10f, depth = 5 });
        badge.Add(new Label("NewMapLabel") { key = "New", fontSize = 24f, bold = true, size = new Vector2(118, 38), shrinkToFit = true });
        badge.SetActive(false);
        chooser.newMapIcon = badge;

        // The position passed in is a dummy. Each arrow is first tied to its side of the panel and
        // then placed 24 in from that edge, at y = 30 like the cards.
        var prev = MenuStyle.Round(p, "PrevMap", Icon.ArrowLeft, MenuStyle.Neutral, Vector2.Zero, 84, buttons, b => b.prev_map = true);
        prev.SetAnchorAndPivot(Anchor.Left);
        prev.position = new Vector2(24, 30);
        var next = MenuStyle.Round(p, "NextMap", Icon.ArrowRight, MenuStyle.Neutral, Vector2.Zero, 84, buttons, b => b.next_map = true);
        next.SetAnchorAndPivot(Anchor.Right);
        next.position = new Vector2(-24, 30);

        // each picture is drawn the first time its card is shown
        void Picture(int map)
        {
            // The null check makes repeated calls harmless: a card that already has its texture is
            // left alone, so going back and forth between maps asks the painter once per map.
            if (pictures[map].texture is null) pictures[map].texture = MapPreviewPainter.Get(map);
        }
        // Two hooks are needed. The event covers turning to another page, and the panel's enabling
        // covers opening it, when no page has been turned yet; the second reads currMap at that
        // moment, not now.
        chooser.onPageChanged += Picture;
        p.onEnable += _ => Picture(chooser.currMap);
    }

    /// <summary>
    /// Makes a button that knows its map and route and holds three looks on top of each other:
    /// locked, unlocked and done. The button's own colour is fully transparent so that the looks
    /// provide the face, with faint tints for hovering and pressing.
    /// </summary>
    private static MenuRoute RouteButton(int map, int route, Vector2 position)
    {
        var b = new MenuRoute("Route" + route.ToString(CultureInfo.InvariantCulture))
        {
            map_id = map,
            route_id = route,
            size = new Vector2(400, 80),
            position = position,
            color = new Color(1f, 1f, 1f, 0f),
            hoverColor = new Color(1f, 1f, 1f, 0.12f),
            pressedColor = new Color(0f, 0f, 0f, 0.2f),
        };
        // Routes count from 0 in the code and from 1 on screen, so route 0 shows "1".
        string number = (route + 1).ToString(CultureInfo.InvariantCulture);
        b.locked = Look(b, "locked", new Color(0.27f, 0.29f, 0.33f, 0.98f), Icon.Lock, "RouteLocked", number, new Color(0.65f, 0.67f, 0.7f));
        b.unlocked = Look(b, "unlocked", new Color(0.16f, 0.42f, 0.78f, 0.95f), Icon.Play, "RoutePlay", number, Color.white);
        b.done = Look(b, "done", new Color(0.15f, 0.55f, 0.3f, 0.95f), Icon.Check, "RouteDone", number, Color.white);
        // A new button starts out locked. Whoever changes its state must keep exactly one of the
        // three looks active, since they cover the same area.
        b.unlocked.SetActive(false);
        b.done.SetActive(false);
        return b;
    }

    /// <summary>
    /// Builds one face of a route button: state icon, route number and state text, all in the same
    /// text colour. Stretched with zero size, it takes on the button's own size.
    /// </summary>
    private static Widget Look(Widget button, string name, Color colour, Icon icon, string stateKey, string number, Color text)
    {
        var look = button.Add(new Sprite(name, SpriteShape.RoundedRectangle, colour) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 18f });
        look.Add(new Sprite(name + "Icon", icon, text) { size = new Vector2(36, 36), anchor = Anchor.Left, position = new Vector2(40, 0) });
        look.Add(new Label(name + "Number", number, 40f) { bold = true, size = new Vector2(60, 60), anchor = Anchor.Left, position = new Vector2(100, 0), color = text });
        look.Add(new Label(name + "Text") { key = stateKey, fontSize = 24f, size = new Vector2(240, 50), anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), position = new Vector2(140, 0), alignment = TextAnchor.MiddleLeft, color = text, shrinkToFit = true });
        return look;
    }

    /// <summary>
    /// Places the weather card above a grid of cities. The weather buttons are also stored in the
    /// menu, because their tint has to follow the current selection.
    /// </summary>
    private static void BuildFreeRide(MainMenu menu, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        MenuStyle.Title(p, "FreeRideTitle", "FreeRide", new Vector2(0, -300), 38f);
        var choice = MenuStyle.CardAt(p, "WeatherCard", new Vector2(0, -190), new Vector2(1120, 110));
        // the weather buttons are wider, so the longest name ("Despejado") keeps near its neighbours' size
        (string name, string key, Icon icon, float x, float width, Action<MainMenu_Buttons> flag)[] items =
        [
            ("weather_day", "Day", Icon.Light, -485, 140, b => b.weather_day = true),
            ("weather_night", "Night", Icon.HighBeam, -340, 140, b => b.weather_night = true),
            ("weather_clear", "Clear", Icon.Star, -150, 190, b => b.weather_clear = true),
            ("weather_rain", "Rain", Icon.Wiper, 45, 190, b => b.weather_rain = true),
            ("weather_snow", "Snow", Icon.Plus, 240, 190, b => b.weather_snow = true),
            ("weather_fog", "Fog", Icon.Menu, 435, 190, b => b.weather_fog = true),
        ];
        // The x values leave 5 between neighbours but 25 between Night (ends at -270) and Clear
        // (starts at -245), which sets the time of day apart from the weather.
        foreach (var (name, key, icon, x, width, flag) in items)
        {
            var b = MenuStyle.Action(choice, name, key, icon, Color.white, new Vector2(x, 0), new Vector2(width, 70), buttons, flag, 22f);
            // the buttons are tinted white or the selection colour, so their marks are dark
            foreach (var s in b.Descendants<Sprite>()) s.color = MenuStyle.Dark;
            foreach (var l in b.Descendants<Label>()) l.color = MenuStyle.Dark;
            // Has to come after the recolouring above, which would otherwise turn the sun, the
            // drops and the snowflake dark as well.
            WeatherMark(b, name);
            // Fog is the default case, so a seventh entry in the table without its own case would
            // overwrite weather_fog.
            switch (name)
            {
                case "weather_day": menu.weather_day = b; break;
                case "weather_night": menu.weather_night = b; break;
                case "weather_clear": menu.weather_clear = b; break;
                case "weather_rain": menu.weather_rain = b; break;
                case "weather_snow": menu.weather_snow = b; break;
                default: menu.weather_fog = b; break;
            }
        }

        var thumbs = new List<(Sprite sprite, int map)>();
        var grid = p.Add(new Grid("FreeRideMaps") { cellSize = new Vector2(200, 150), maxPerLine = 5, anchor = Anchor.Top, pivot = new Vector2(0.5f, 0f), position = new Vector2(0, 250) });
        for (int m = 0; m < Level.TotalMaps; m++)
        {
            // A for loop has one variable for all its rounds, so a lambda capturing m would see
            // its final value. The copy gives each button its own number.
            int map = m;
            var theme = CityCatalog.Get(m).theme;
            var b = MenuStyle.Action(grid, "freeride_map" + m.ToString(CultureInfo.InvariantCulture), null, Icon.None, MenuStyle.CardLight, Vector2.Zero, new Vector2(186, 136), buttons, a => SetFreeRideFlag(a, map));
            // The uvRect leaves out 15 percent of the picture on the left and on the right, so the
            // middle 70 percent fills the small frame.
            var thumb = b.Add(new Sprite("Thumb", SpriteShape.Texture, Color.white) { size = new Vector2(170, 92), position = new Vector2(0, -16), uvRect = new UIRect(0.15f, 0f, 0.7f, 1f) });
            // Shows the city's ground colour until the picture arrives. Depth -1 puts it behind
            // the thumb although it is added later.
            b.Add(new Sprite("ThumbBack", SpriteShape.RoundedRectangle, theme.GroundColor) { size = new Vector2(170, 92), position = new Vector2(0, -16), cornerRadius = 8f, depth = -1 });
            thumbs.Add((thumb, m));
            b.Add(new Label("CityName") { key = CityKey(m), fontSize = 22f, bold = true, size = new Vector2(176, 40), position = new Vector2(0, 42), shrinkToFit = true });
        }
        // The buttons were all created at zero, so the grid can arrange them only once they have
        // been added.
        grid.Reposition();
        var filler = new Trundlebay.Platform.Core.GameObject("FreeRidePictures").AddComponent<PictureFiller>();
        filler.panel = p;
        filler.pending.AddRange(thumbs);
    }

    /// <summary>Puts the cities' pictures on the free-ride buttons, one per frame while the panel is shown, so opening it never stalls.</summary>
    private sealed class PictureFiller : Trundlebay.Platform.Core.Behaviour
    {
        public Widget? panel;
        /// <summary>
        /// Works as a queue in map order; an entry leaves it when its turn comes, so no button is
        /// filled twice.
        /// </summary>
        public readonly List<(Sprite sprite, int map)> pending = new();

        public override void LateUpdate()
        {
            // Waits while the panel is hidden and keeps its place: if the panel closes after three
            // pictures, the fourth follows when it is opened again.
            if (pending.Count == 0 || panel is null || !panel.activeInHierarchy) return;
            var (sprite, map) = pending[0];
            // Removed before the painter is called, so a picture that fails with an exception is
            // not tried again on the next frame.
            pending.RemoveAt(0);
            sprite.texture = MapPreviewPainter.Get(map);
        }
    }

    /// <summary>Small drawings of sun, moon, cloud with rain, snowflake in place of the buttons' icons.</summary>
    private static void WeatherMark(Button b, string name)
    {
        // Relies on the icon's sprite being named after the button plus "Icon". If none is found,
        // the button stays as it is.
        var icon = b.Find<Sprite>(name + "Icon");
        if (icon is null) return;
        // Treats the sprite's position as an offset from the icon, so the drawings below can be
        // written around (0, 0) and still land where the icon was.
        Widget Add(Sprite sp)
        {
            sp.anchor = icon.anchor;
            sp.position = icon.position + sp.position;
            return b.Add(sp);
        }
        var sun = new Color(0.95f, 0.55f, 0.1f);
        var ink = MenuStyle.Dark;
        // Clear and Fog have no case and keep their ordinary icons. In the other cases the icon is
        // hidden, not removed, before the drawing takes its place.
        switch (name)
        {
            case "weather_day":
                icon.SetActive(false);
                Add(new Sprite("Sun", SpriteShape.Circle, sun) { size = new Vector2(20, 20) });
                Add(new Sprite("SunRing", SpriteShape.Ring, sun) { size = new Vector2(34, 34), thickness = 3f });
                break;
            case "weather_night":
                icon.SetActive(false);
                Add(new Sprite("Moon", SpriteShape.Circle, new Color(0.2f, 0.24f, 0.45f)) { size = new Vector2(28, 28) });
                Add(new Sprite("MoonStar", Icon.Star, new Color(0.98f, 0.85f, 0.3f)) { size = new Vector2(14, 14), position = new Vector2(12, -12) });
                break;
            case "weather_rain":
                icon.SetActive(false);
                Add(new Sprite("Cloud1", SpriteShape.Circle, ink) { size = new Vector2(18, 18), position = new Vector2(-6, -8) });
                Add(new Sprite("Cloud2", SpriteShape.Circle, ink) { size = new Vector2(22, 22), position = new Vector2(5, -10) });
                Add(new Sprite("Cloud3", SpriteShape.RoundedRectangle, ink) { size = new Vector2(32, 10), position = new Vector2(0, -3), cornerRadius = 5f });
                // Drops at x = -9, 0 and 9 and y = 10, below the cloud's flat base, each slanted
                // by 20 degrees.
                for (int i = 0; i < 3; i++)
                    Add(new Sprite("Drop" + i.ToString(CultureInfo.InvariantCulture), SpriteShape.RoundedRectangle, new Color(0.2f, 0.45f, 0.85f)) { size = new Vector2(3, 10), position = new Vector2(-9 + i * 9, 10), rotation = -20f, cornerRadius = 1.5f });
                break;
            case "weather_snow":
                icon.SetActive(false);
                // Three bars through one centre, turned by 0, 60 and 120 degrees, make the six
                // arms of the flake.
                for (int i = 0; i < 3; i++)
                    Add(new Sprite("Flake" + i.ToString(CultureInfo.InvariantCulture), SpriteShape.RoundedRectangle, new Color(0.25f, 0.5f, 0.8f)) { size = new Vector2(30, 4), rotation = i * 60f, cornerRadius = 2f });
                break;
        }
    }

    /// <summary>
    /// Translates a map number into its flag, as each map has a separate field on MainMenu_Buttons.
    /// </summary>
    private static void SetFreeRideFlag(MainMenu_Buttons b, int map)
    {
        switch (map)
        {
            case 0: b.freeride_map0 = true; break;
            case 1: b.freeride_map1 = true; break;
            case 2: b.freeride_map2 = true; break;
            case 3: b.freeride_map3 = true; break;
            case 4: b.freeride_map4 = true; break;
            case 5: b.freeride_map5 = true; break;
            case 6: b.freeride_map6 = true; break;
            case 7: b.freeride_map7 = true; break;
            case 8: b.freeride_map8 = true; break;
            case 9: b.freeride_map9 = true; break;
            case 10: b.freeride_map10 = true; break;
            case 11: b.freeride_map11 = true; break;
            case 12: b.freeride_map12 = true; break;
            // Takes 13 and any number not listed, so a further map needs both a field and a case,
            // or it would start map 13.
            default: b.freeride_map13 = true; break;
        }
    }
}
