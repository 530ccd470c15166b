/*
 * Shows the player's cloud saves as a list and reports one choice through a callback.
 * ShowSnapshotPicker asks the client for the saves and builds the screen only when they arrive; a
 * failed request is answered at once with no screen. Picking, asking for a new save and closing
 * all end in the local Answer function, which closes the screen and calls back. Deleting does not
 * answer: AskDelete confirms, sends the request and opens the picker again with the same callback.
 * Covers load separately and fill in their rows as they come.
 */
using System.Numerics;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Services.Contracts;

namespace Trundlebay.Services;

// The saved-games picker.
public sealed partial class GameServicesUI
{
    /// <summary>
    /// Lists the player's cloud saves, newest first, with cover, description, played time and date; the player
    /// picks one, asks for a new save, or closes the picker (answered as <see cref="SnapshotPickerChoice.Nothing"/>).
    /// </summary>
    public void ShowSnapshotPicker(ServicesClient client, string title, Action<SnapshotPickerAnswer> answer)
    {
        client.Saves(r =>
        {
            if (!r.Success)
            {
                answer(new SnapshotPickerAnswer(SnapshotPickerChoice.Failed, Error: r.ToString()));
                return;
            }
            // Rows follow the order of this list; nothing here sorts it, so newest first depends
            // on what the client returns.
            var saves = r.Value!;
            // One flag per opened picker, shared by its buttons: the first choice wins and later
            // clicks do nothing, so the callback runs at most once for this screen.
            bool answered = false;
            void Answer(SnapshotPickerAnswer a)
            {
                if (answered) return;
                answered = true;
                // The screen closes before the callback runs, so a screen that the callback opens
                // is not the one closed here.
                CloseScreen();
                answer(a);
            }
            var card = Screen("SavedGames", title);
            // Relies on Screen naming its close button after the screen name plus "Close";
            // changing "SavedGames" above means changing this string too.
            var close = card.Find<Button>("SavedGamesClose")!;
            close.onClick += () => Answer(new SnapshotPickerAnswer(SnapshotPickerChoice.Nothing));
            AddButton(card, "NewSave", Text("ServicesNewSave"), Icon.Plus, s_green, new Vector2(-380, -270), new Vector2(220, 52), () => Answer(new SnapshotPickerAnswer(SnapshotPickerChoice.NewSave)));
            if (saves.Count == 0) Message(card, "NoSaves", Text("ServicesNoSaves"));

            const float rowH = 132f;
            var rows = List(card, "SaveList", new Vector2(0, 40), new Vector2(960, 480), saves.Count, rowH);
            for (int i = 0; i < saves.Count; i++)
            {
                // Declared inside the loop so that each row's handlers capture their own save
                // rather than a shared variable.
                var s = saves[i];
                // Rows are placed by their centre: row 0 at 66, row 1 at 198. A height of 122 in a
                // 132 step leaves a gap of 10 between them.
                var row = rows.Add(new Button("Save_" + s.Name)
                {
                    anchor = Anchor.Top, size = new Vector2(940, rowH - 10), position = new Vector2(0, i * rowH + rowH * 0.5f), cornerRadius = 14f,
                    color = s_row, hoverColor = s_mine, pressedColor = s_blue,
                });
                row.onClick += () => Answer(new SnapshotPickerAnswer(SnapshotPickerChoice.Picked, s));
                // The camera icon is the placeholder; it remains when the save has no cover, or
                // when the cover cannot be fetched or decoded.
                var cover = row.Add(new Sprite(s.Name + "_cover", Icon.Camera, s_grey) { anchor = Anchor.Left, size = new Vector2(178, 100), position = new Vector2(100, 0), preserveAspect = true });
                if (s.CoverImageUri is { } uri) LoadCover(client, uri, cover);
                // A save with an empty description shows its name as the heading instead.
                row.Add(new Label(s.Name + "_description", s.Description.Length > 0 ? s.Description : s.Name, 26f) { bold = true, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(620, 34), position = new Vector2(210, -30), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
                row.Add(new Label(s.Name + "_played", Format("ServicesPlayed", Hours(s.PlayedTimeMs)), 22f) { anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(620, 30), position = new Vector2(210, 6), alignment = TextAnchor.MiddleLeft, color = s_muted });
                // Opens the confirmation without going through Answer, so the picker stays open
                // and its callback is still pending.
                var delete = AddButton(row, "Delete_" + s.Name, null, Icon.Close, s_grey, Vector2.Zero, new Vector2(48, 48), () => AskDelete(client, s, title, answer));
                // Re-anchored after creation: with anchor and pivot both on the right, -20 puts
                // the button's right edge 20 units inside the row.
                delete.SetAnchorAndPivot(Anchor.Right);
                delete.position = new Vector2(-20, 0);
                delete.shape = SpriteShape.Circle;
                row.Add(new Label(s.Name + "_when", $"{When(s.ModifiedAt)} · {s.DeviceName} · {s.Name}", 20f) { anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), size = new Vector2(700, 28), position = new Vector2(210, 38), alignment = TextAnchor.MiddleLeft, color = s_muted, shrinkToFit = true });
            }
        });
    }

    /// <summary>Asks before a cloud save is deleted for good, then shows the picker again without it.</summary>
    private void AskDelete(ServicesClient client, SavedGameInfo save, string title, Action<SnapshotPickerAnswer> answer)
    {
        var (layer, card) = Modal("ConfirmDelete", new Vector2(620, 300), depth: 30);
        card.Add(new Label("ConfirmDeleteTitle", Text("ServicesDeleteTitle"), 32f) { bold = true, size = new Vector2(560, 50), position = new Vector2(0, -95), color = s_gold, shrinkToFit = true });
        card.Add(new Label("ConfirmDeleteText", Format("ServicesDeleteText", When(save.ModifiedAt)), 24f)
        {
            wrap = true, size = new Vector2(560, 110), position = new Vector2(0, -10), shrinkToFit = true,
        });
        AddButton(card, "ConfirmDeleteYes", Text("ServicesDelete"), Icon.Close, new Trundlebay.Platform.Core.Color(0.62f, 0.2f, 0.2f), new Vector2(-130, 95), new Vector2(230, 62), () =>
        {
            // The confirmation goes away before the request is sent, so a second press cannot send
            // another delete while the first is under way.
            layer.Destroy();
            client.DeleteSave(save.Name, r =>
            {
                // A failure is reported, but the picker is rebuilt either way. It asks for the
                // list afresh, so what it shows comes from a new answer and not from assuming that
                // the delete worked.
                if (!r.Success) ShowDialog("Game services", Text("ServicesDeleteFailed") + r);
                ShowSnapshotPicker(client, title, answer);
            });
        });
        // Keeping the save only removes the confirmation; the picker beneath was never closed and
        // can be used again.
        AddButton(card, "ConfirmDeleteNo", Text("ServicesKeep"), Icon.ArrowLeft, s_grey, new Vector2(130, 95), new Vector2(230, 62), layer.Destroy);
    }

    /// <summary>
    /// Swaps a row's placeholder icon for the downloaded picture. Each failure returns silently,
    /// leaving the icon, because a missing cover does not stop the save from being picked.
    /// </summary>
    private static void LoadCover(ServicesClient client, string uri, Sprite target)
    {
        client.Cover(uri, r =>
        {
            // The download may end after the picker was closed or rebuilt, when the row's sprite
            // no longer exists.
            if (!r.Success || target.isDestroyed) return;
            var tex = PngCodec.Decode(r.Value!);
            if (tex is null) return;
            target.shape = SpriteShape.Texture;
            target.texture = tex;
            // White replaces the placeholder's grey, so the picture is drawn in its own colours.
            target.color = Trundlebay.Platform.Core.Color.white;
        });
    }
}
