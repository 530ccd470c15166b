/*
 * Builds three full-size cards on the shared canvas. The achievements and leaderboard cards are
 * drawn inside the client's answer, so nothing changes on screen until the data is there. A failed
 * load leaves the current card open and puts a dialog over it. The account card needs no load: it
 * is drawn at once and calls the client from its buttons. Each card starts with Screen, which
 * closes the one before, so opening a card also serves as redrawing it.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Services.Contracts;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Services;

// The achievements, leaderboards and account screens.
public sealed partial class GameServicesUI
{
    /// <summary>
    /// Both numbers go with the first load and with each tab click, so changing tabs asks for the
    /// same amount of data.
    /// </summary>
    public const int LeaderboardTop = 50, LeaderboardAround = 3;

    /// <summary>Loads the player's achievements and shows them; the answer says whether the screen could be shown.</summary>
    public void ShowAchievements(ServicesClient client, Action<ServicesResult<bool>> answer)
    {
        // The screen is built in the callback, because the summary and the list height need the
        // whole list first.
        client.Achievements(r =>
        {
            if (!r.Success)
            {
                ShowDialog(Text("Achievements"), Text("ServicesAchievementsFailed") + r);
                // The list's result has another type than the one the caller expects, so only its
                // error text is carried over.
                answer(ServicesResult<bool>.Fail(r.ToString()));
                return;
            }
            var list = r.Value!;
            // the screen shows every unlock itself: banners still waiting would only repeat it
            _unlocks.Clear();
            // With the queue just emptied, this only removes the banner now shown and resets
            // ShownUnlock. Called before the Clear, it would bring up the next waiting banner
            // instead.
            NextBanner();
            var card = Screen("Achievements", Text("Achievements"));
            int unlocked = list.Count(a => a.Unlocked);
            card.Add(new Label("AchievementsSummary", Format("ServicesUnlockedOf", client.Player?.DisplayName, unlocked, list.Count), 22f)
            {
                anchor = Anchor.Top, size = new Vector2(800, 34), position = new Vector2(0, 92), color = s_muted,
            });
            AddButton(card, "AccountButton", Text("ServicesOtherComputer"), Icon.Globe, s_blue, new Vector2(-380, -270), new Vector2(240, 52), () => ShowAccount(client));
            // The distance from one row to the next. A row is drawn 8 shorter, 70 high, which
            // leaves the gap, and its position is the middle of its slot: 39 for the first, 117
            // for the second. Six rows take 468 and fit the 470 high view; a seventh makes the
            // content 546 and the list scrolls.
            const float rowH = 78f;
            var rows = List(card, "AchievementList", new Vector2(0, 40), new Vector2(960, 470), list.Count, rowH);
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                var row = rows.Add(new Sprite("Achievement_" + a.Id, SpriteShape.RoundedRectangle, a.Unlocked ? s_row : new Color(0.11f, 0.12f, 0.16f, 1f))
                {
                    anchor = Anchor.Top, size = new Vector2(940, rowH - 8), position = new Vector2(0, i * rowH + rowH * 0.5f), cornerRadius = 14f,
                });
                row.Add(new Sprite(a.Id + "_icon", a.Unlocked ? Icon.Trophy : Icon.Lock, a.Unlocked ? s_gold : s_grey) { anchor = Anchor.Left, size = new Vector2(44, 44), position = new Vector2(44, 0) });
                // The id forms the text key, so a translation under "Ach_" plus the id wins over
                // the name the server sent. The description below works the same way with
                // "AchText_".
                row.Add(new Label(a.Id + "_name", Named("Ach_" + a.Id, a.Name), 26f) { bold = true, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(520, 34), position = new Vector2(90, -14), alignment = TextAnchor.MiddleLeft, color = a.Unlocked ? Color.white : s_muted, shrinkToFit = true });
                row.Add(new Label(a.Id + "_text", Named("AchText_" + a.Id, a.Description), 20f) { anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(560, 28), position = new Vector2(90, 16), alignment = TextAnchor.MiddleLeft, color = s_muted, shrinkToFit = true });
                // The date appears only when the entry is unlocked and carries a time, which When
                // turns into the computer's local time.
                string state = a.Unlocked && a.UnlockedAt is { } at ? Format("ServicesUnlockedOn", When(at)) : Text("ServicesLocked");
                row.Add(new Label(a.Id + "_state", state, 20f) { anchor = Anchor.Right, pivot = new Vector2(1f, 0.5f), size = new Vector2(300, 30), position = new Vector2(-24, 0), alignment = TextAnchor.MiddleRight, color = a.Unlocked ? s_gold : s_grey });
            }
            // Reported only after the whole card is built, so the caller hears of success when the
            // screen is really there.
            answer(ServicesResult<bool>.Ok(true));
        });
    }

    /// <summary>Shows one leaderboard (the first when <paramref name="leaderboardId"/> is null) with tabs for the others.</summary>
    public void ShowLeaderboards(ServicesClient client, string? leaderboardId, Action<ServicesResult<LeaderboardPage>> answer)
    {
        // Only null picks the first board of the catalogue, which must not be empty. An empty
        // string would be sent as an id, so callers turn it into null first.
        string id = leaderboardId ?? ServicesCatalog.Leaderboards[0].Id;
        client.Leaderboard(id, LeaderboardTop, LeaderboardAround, r =>
        {
            if (!r.Success)
            {
                ShowDialog(Text("Leaderboards"), Text("ServicesBoardFailed") + r);
                answer(r);
                return;
            }
            // Tabs are offered only when no board was named; a caller that asked for one board
            // gets that board alone, with its name as a heading.
            DrawLeaderboard(client, r.Value!, tabs: leaderboardId is null);
            answer(r);
        });
    }

    /// <summary>
    /// Draws everything from the one page it is given and keeps no state of its own. A tab click
    /// loads another page and calls this again, which replaces the whole card; when that load
    /// fails, the card with the old board stays under the dialog.
    /// </summary>
    private void DrawLeaderboard(ServicesClient client, LeaderboardPage page, bool tabs)
    {
        var card = Screen("Leaderboards", Text("Leaderboards"));
        if (tabs)
        {
            var boards = ServicesCatalog.Leaderboards;
            for (int i = 0; i < boards.Count; i++)
            {
                // Declared inside the loop so that each tab's click handler keeps its own board.
                var b = boards[i];
                var tab = AddButton(card, "Tab_" + b.Id, Named("Board_" + b.Id, b.Name), Icon.Trophy, b.Id == page.LeaderboardId ? s_blue : s_grey,
                    new Vector2((i - 1) * 260, -215), new Vector2(240, 52), () => client.Leaderboard(b.Id, LeaderboardTop, LeaderboardAround, r =>
                    {
                        if (r.Success) DrawLeaderboard(client, r.Value!, tabs: true);
                        else ShowDialog(Text("Leaderboards"), Text("ServicesBoardFailed") + r);
                    }));
                _ = tab;
            }
        }
        else card.Add(new Label("BoardName", Named("Board_" + page.LeaderboardId, page.Name), 28f) { bold = true, size = new Vector2(600, 40), position = new Vector2(0, -215) });

        // The score is formatted by Score beforehand, because Format uses the invariant culture
        // and would not follow the player's language.
        string standing = page.Me is { } me ? Format("ServicesYourRank", me.Rank, page.Players, Score(me.Score, page.Unit)) : Text("ServicesNoScore");
        card.Add(new Label("MyStanding", standing, 24f) { bold = true, size = new Vector2(900, 36), position = new Vector2(0, -165), color = s_gold });

        // the top on the left; the player's neighbourhood on the right
        const float rowH = 48f;
        // The content height comes from the number of entries: nine rows take 432 and fit in 440,
        // ten take 480 and scroll.
        var top = List(card, "TopList", new Vector2(-235, 85), new Vector2(500, 440), page.Top.Count, rowH);
        if (page.Top.Count == 0) top.Add(new Label("NoScores", Text("ServicesNoScores"), 24f) { anchor = Anchor.Top, size = new Vector2(480, 40), position = new Vector2(0, 30), color = s_muted });
        for (int i = 0; i < page.Top.Count; i++) Entry(top, "Top", i, page.Top[i], page, rowH, 490);
        card.Add(new Label("AroundCaption", Text("ServicesAroundYou"), 22f) { size = new Vector2(440, 30), position = new Vector2(270, -125), color = s_muted });
        var around = List(card, "AroundList", new Vector2(270, 100), new Vector2(440, 410), page.AroundMe.Count, rowH);
        for (int i = 0; i < page.AroundMe.Count; i++) Entry(around, "Around", i, page.AroundMe[i], page, rowH, 430);
    }

    /// <summary>
    /// Draws one row for either list. The prefix keeps the widget names apart, as "Top_0" and
    /// "Around_0", since a player can appear in both lists.
    /// </summary>
    private static void Entry(Widget list, string prefix, int i, LeaderboardEntry e, LeaderboardPage page, float rowH, float width)
    {
        // Compared by id, because display names need not be unique. Without a score of the
        // player's own, no row is highlighted.
        bool mine = page.Me is { } me && me.PlayerId == e.PlayerId;
        var row = list.Add(new Sprite($"{prefix}_{i}", SpriteShape.RoundedRectangle, mine ? s_mine : s_row)
        {
            anchor = Anchor.Top, size = new Vector2(width, rowH - 6), position = new Vector2(0, i * rowH + rowH * 0.5f), cornerRadius = 10f,
        });
        // The rank comes from the entry and not from the row index, as the neighbourhood list can
        // start at any rank.
        row.Add(new Label($"{prefix}_{i}_rank", e.Rank.ToString(CultureInfo.InvariantCulture), 22f) { bold = true, anchor = Anchor.Left, size = new Vector2(70, 34), position = new Vector2(40, 0), color = e.Rank <= 3 ? s_gold : s_muted });
        // The name fills what the rank and score leave. In a row 490 wide it starts at 84 and is
        // 230 wide, so it ends at 314, where the score begins (490 - 16 - 160). A change to one of
        // these sizes needs the 260 changed too.
        row.Add(new Label($"{prefix}_{i}_name", e.DisplayName, 22f) { anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(width - 260, 34), position = new Vector2(84, 0), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        row.Add(new Label($"{prefix}_{i}_score", Score(e.Score, page.Unit), 22f) { bold = true, anchor = Anchor.Right, pivot = new Vector2(1f, 0.5f), size = new Vector2(160, 34), position = new Vector2(-16, 0), alignment = TextAnchor.MiddleRight });
    }

    /// <summary>The catalogue's name in the player's language, or as the server gave it.</summary>
    private static string Named(string key, string fallback) => Localization.Has(key) ? Localization.Get(key) : fallback;

    /// <summary>
    /// Whole numbers with the digit grouping of the game's text culture, so 12345 with unit "km"
    /// reads "12,345 km" in English.
    /// </summary>
    private static string Score(long score, string unit) => score.ToString("N0", Content.Texts.Culture) + " " + unit;

    /// <summary>The account card: who is signed in, a one-time code to show, and where to type one from the other computer.</summary>
    public void ShowAccount(ServicesClient client)
    {
        var card = Screen("Account", Text("ServicesAccountTitle"));
        // Without a player both values are null, and the format puts nothing in their places.
        card.Add(new Label("AccountWho", Format("ServicesSignedInAs", client.Player?.DisplayName, client.Player?.Alias), 24f) { size = new Vector2(900, 36), position = new Vector2(0, -190), color = s_muted });
        card.Add(new Label("AccountHowTo", Text("ServicesAccountHow"), 22f)
        {
            wrap = true, size = new Vector2(880, 90), position = new Vector2(0, -120), color = s_muted, shrinkToFit = true,
        });
        // Starts empty and is kept in a local so that the button's answer below can fill it in.
        var code = card.Add(new Label("LinkCode", "", 56f) { bold = true, size = new Vector2(600, 80), position = new Vector2(0, -30), color = s_gold });
        // Each click asks for a new code and replaces the one shown; after a failure the label
        // keeps its last text.
        AddButton(card, "ShowCode", Text("ServicesShowCode"), Icon.Unlock, s_blue, new Vector2(0, 40), new Vector2(300, 60), () => client.NewLinkCode(r =>
        {
            if (r.Success) code.text = r.Value!.Code;
            else ShowDialog("Game services", Text("ServicesCodeFailed") + r);
        }));
        card.Add(new Label("TypeCaption", Text("ServicesTypeCode"), 22f) { size = new Vector2(600, 34), position = new Vector2(0, 120), color = s_muted });
        var input = card.Add(new TextInput("CodeInput") { size = new Vector2(300, 60), position = new Vector2(-90, 180), maxLength = 12, placeholder = "XXXX-XXXX" });
        // The text is read at the click and sent just as typed. A refused code leaves the card
        // open, so the player can correct it.
        AddButton(card, "UseCode", Text("ServicesUseCode"), Icon.Check, s_green, new Vector2(170, 180), new Vector2(200, 60), () => client.Link(input.text, r =>
        {
            if (r.Success)
            {
                Tarnwick.GameServicesWrapper.TakeName(r.Value!.DisplayName);
                // The card still names the earlier sign-in, so it is closed before the message.
                // The dialog lies on its own layer and is not touched by CloseScreen.
                CloseScreen();
                ShowDialog("Game services", Format("ServicesLinked", r.Value.DisplayName));
            }
            else ShowDialog("Game services", Text("ServicesCodeBad") + r);
        }));
    }
}
