/*
 * Saves the local progress as a named snapshot with the game services and loads one back. A save
 * signs in, builds the record's bytes, opens a snapshot under a new name, takes a cover picture
 * and commits all of it. A load signs in, shows the picker, opens and reads the chosen snapshot
 * and applies the bytes to the local settings in one transaction. The steps are chained callbacks:
 * each starts the next only on success, and a failure goes to onFail, which the two player actions
 * turn into a dialog.
 */
using System.Globalization;
using Newtonsoft.Json;
using Trundlebay.App;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Services;

namespace Tarnwick;

// Cloud save and load.
public partial class GameServicesWrapper
{
    public const string SnapshotPrefix = "SaveGame_";
    public const string SaveDescription = "Trundlebay Save Game";
    public const string PickerTitle = "Trundlebay";
    public const int CoverSize = 512;

    // Starts at the Unix time of the first save of the run, so a new run never reuses the last run's names.
    private static long s_snapshotCounter = -1;

    /// <summary>The next snapshot name: "SaveGame_" and a number that grows through the run.</summary>
    public static string NextSnapshotName()
    {
        // One less than the current time, because the increment below comes before the first use.
        // At second 1000 the counter is set to 999 and the first name ends in 1000, the next in
        // 1001.
        long start = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1;
        // Only the -1 of a counter not yet started is replaced, so later calls go on counting.
        // Both steps are atomic, so two callers at once cannot get the same number.
        Interlocked.CompareExchange(ref s_snapshotCounter, start, -1);
        return SnapshotPrefix + Interlocked.Increment(ref s_snapshotCounter).ToString(CultureInfo.InvariantCulture);
    }

    public void CloudSave()
    {
        Login(() =>
        {
            // Covers only what is thrown before CreateSnapshot returns, such as missing services
            // or a record that cannot be serialised. Failures in later answers come through the
            // callback instead.
            try
            {
                CreateSnapshot(
                    () => Dialog("Save game", "Game saved successfully!"),
                    failure => Dialog("Error save game", "Failed to save game: " + failure));
            }
            catch (Exception e) when (e is InvalidOperationException or ServicesException or JsonException)
            {
                Debug.Log("Save game error: " + e.Message);
                Dialog("Error save game", "Failed to save game: " + e.Message);
            }
        }, failure => Dialog("Error save game", "Failed to save game: " + failure));
    }

    /// <summary>Writes the record to a new or existing snapshot. The desktop has no second saved-game store, so only this one is written.</summary>
    public void CreateSnapshot(Action? onSuccess, Action<string>? onFail)
    {
        // The record is built before anything is sent, so it holds the progress as it was at the
        // call, however long the answers take.
        byte[] data = GetSnapshot();
        string name = NextSnapshotName();
        // Throws instead of calling onFail, so a caller must be ready for both, as CloudSave is.
        var client = Client ?? throw new InvalidOperationException("game services are not set up in this engine");
        client.OpenSave(name, open =>
        {
            if (!open.Success)
            {
                Debug.Log("Open Snapshots Failed: " + open);
                onFail?.Invoke(open.ToString());
                return;
            }
            Debug.Log("We have the snapshot, overriding data...");
            var snapshot = open.Value;
            // An open can succeed and still bring no snapshot; without its version and name there
            // is nothing to commit to, so this counts as a failure.
            if (snapshot is null)
            {
                Debug.Log("Open Snapshots: Null snapshot object.");
                onFail?.Invoke("Open Snapshots: Null snapshot object.");
                return;
            }
            TakeCover(cover =>
            {
                // The version comes from the snapshot just opened, so the commit tells the service
                // which state it builds on. The cover may be null. The played time is read now,
                // not when the record was built.
                var commit = new SaveCommit(snapshot.Version, data, cover, SaveDescription, PlayedTimeMs(Level.GetTotalTime()), 1, Environment.MachineName);
                // Uses the name the service answered with, not the one asked for.
                client.CommitSave(snapshot.Name, commit, done =>
                {
                    if (done.Success)
                    {
                        PrintMeta(done.Value!);
                        onSuccess?.Invoke();
                    }
                    else
                    {
                        Debug.Log("CommitAndClose Snapshots Failed: " + done);
                        onFail?.Invoke(done.ToString());
                    }
                });
            });
        });
    }

    /// <summary>The played time the metadata carries: seconds × 1000 with the lowest bit set.</summary>
    public static long PlayedTimeMs(int totalSeconds) => (long)totalSeconds * 1000 | 1;

    private static void TakeCover(Action<byte[]?> then)
    {
        var capture = GameServicesBackend.Capture;
        // Without a capture the next step still has to run, or the save would stop here with no
        // message; it goes on with no picture.
        if (capture is null) then(null);
        else capture.Capture(CoverSize, then);
    }

    public void CloudLoad()
    {
        Login(() =>
        {
            try
            {
                // Thrown inside the try, so missing services end in the same dialog as other
                // errors.
                var b = Backend ?? throw new InvalidOperationException("game services are not set up in this engine");
                b.UI.ShowSnapshotPicker(b.Client, PickerTitle, answer =>
                {
                    // A choice not listed here ends the load without a message or a change.
                    switch (answer.Choice)
                    {
                        case SnapshotPickerChoice.Failed:
                            Debug.Log("Snapshots UI Failed: " + answer.Error);
                            Dialog("Error load game", "Failed to load saved game: " + answer.Error);
                            break;
                        case SnapshotPickerChoice.NewSave:
                            Debug.Log("User chose to create the Snapshot");
                            // Goes through the whole save again, with its own login and dialogs,
                            // and makes a new snapshot name.
                            CloudSave();
                            break;
                        case SnapshotPickerChoice.Picked:
                            Debug.Log("User chose to load the Snapshot");
                            LoadSnapshot(answer.Picked!,
                                () => Dialog("Load game", "Game loaded successfully!"),
                                failure => Dialog("Error load game", "Failed to load saved game: " + failure));
                            break;
                    }
                });
            }
            catch (Exception e) when (e is InvalidOperationException or ServicesException)
            {
                Debug.Log("Snapshots UI Error: " + e.Message);
                Dialog("Error load game", "Failed to load saved game: " + e.Message);
            }
        }, failure => Dialog("Error load game", "Failed to load saved game: " + failure));
    }

    /// <summary>Opens and reads the picked snapshot, then applies it. Nothing local changes unless the whole record was read and saved.</summary>
    public void LoadSnapshot(SavedGameInfo meta, Action? onSuccess, Action<string>? onFail)
    {
        PrintMeta(meta);
        var client = Client;
        // Reported through onFail, unlike in CreateSnapshot, which throws in this case.
        if (client is null)
        {
            onFail?.Invoke("game services are not set up in this engine");
            return;
        }
        client.OpenSave(meta.Name, open =>
        {
            // Both a failed open and one without a snapshot stop here, before any local progress
            // is touched.
            if (!open.Success || open.Value is null)
            {
                Debug.Log("Open Snapshots Failed: " + open);
                onFail?.Invoke(open.ToString());
                return;
            }
            Debug.Log("We have snapshot, reading data...");
            var opened = open.Value;
            client.ReadSave(opened.Name, read =>
            {
                if (!read.Success)
                {
                    Debug.Log("Open Snapshots Failed: " + read);
                    onFail?.Invoke(read.ToString());
                    return;
                }
                byte[] data = read.Value!;
                // The bytes come from the read, but the played time comes from the opened
                // snapshot's metadata, since the time is not taken from the record.
                if (!ApplySnapshot(data, opened.PlayedTimeMs, out string? failure))
                {
                    Debug.Log("Load game failed: " + failure);
                    onFail?.Invoke(failure!);
                    return;
                }
                Debug.Log("Snapshot data: " + Convert.ToBase64String(data));
                Debug.Log("Snapshot progress: " + opened.ProgressValue.ToString(CultureInfo.InvariantCulture));
                Debug.Log("Snapshot played time: " + opened.PlayedTimeMs.ToString(CultureInfo.InvariantCulture));
                onSuccess?.Invoke();
            });
        });
    }

    /// <summary>Applies a record's bytes to the saved progress (nothing happens for missing or empty bytes).</summary>
    public void LoadSnapshot(byte[]? data)
    {
        // Bytes alone carry no metadata, so 0 is passed and the local played time stays as it is.
        // A failure is only logged.
        if (!ApplySnapshot(data, 0, out string? failure)) Debug.Log("Load game failed: " + failure);
    }

    /// <summary>
    /// Decodes the whole record first, then writes XP, coins, purchases, route states and (when positive) the
    /// played time in one group, so a damaged record or a failed write leaves the local progress as it was.
    /// </summary>
    private static bool ApplySnapshot(byte[]? data, long playedTimeMs, out string? failure)
    {
        failure = null;
        // Missing or empty bytes count as applied, so a caller waiting for an answer gets success
        // with nothing changed.
        if (data is null || data.Length == 0) return true;
        CloudSaveMessage record;
        try { record = CloudSaveMessage.Deserialize(data); }
        catch (JsonException e)
        {
            failure = e.Message;
            return false;
        }
        bool saved = PlayerPrefs.Transaction(() =>
        {
            Level.SetTotalXP(record.XP);
            Level.SetTotalCoins(record.Coins);
            // Purchases are only added: a vehicle owned here but missing from the record stays
            // owned, while XP and coins are overwritten.
            foreach (int id in record.PurchasedVehicles) Level.SetPurchasedVehicle(id, 1);
            // Only the cells the record holds are written, so a record with fewer maps or routes
            // leaves the others as they are.
            for (int i = 0; i < record.LevelProgress.Count; i++)
            {
                var routes = record.LevelProgress[i];
                for (int j = 0; j < routes.Count; j++) Level.SetRoutesInfo(i, j, routes[j]);
            }
            // Undoes PlayedTimeMs, which turns 90 seconds into 90001; divided by 1000 and rounded
            // that is 90 again. A save made at 0 seconds carries 1, so it still passes the test
            // and sets the time to 0.
            if (playedTimeMs > 0) Level.SetTotalTime((int)Math.Round(playedTimeMs / 1000.0));
        }, out failure);
        if (!saved)
        {
            failure = "the loaded progress could not be saved on this computer: " + failure;
            return false;
        }
        // Done after the transaction has been saved, so the menu reads the new totals; when there
        // is no menu, nothing needs refreshing.
        if (MainMenu.HasInstance) MainMenu.Instance?.RefreshStats();
        return true;
    }

    /// <summary>Builds the record from the saved progress and serialises it.</summary>
    public byte[] GetSnapshot()
    {
        var record = new CloudSaveMessage { XP = Level.GetTotalXP(), Coins = Level.GetTotalCoins() };
        // Ids 0 to 33, both included. A vehicle with a higher id is left out of the save until
        // this bound is raised.
        for (int v = 0; v <= 33; v++)
        {
            // The value 1 means purchased, and loading writes the same 1 back.
            if (Level.GetPurchasedVehicle(v) == 1) record.PurchasedVehicles.Add(v);
        }
        // One list per map and one number per route, with the position as the only key:
        // LevelProgress[2][0] is the first route of the third map. ApplySnapshot reads them back
        // by the same indexes, so changing the order of maps or routes would give old saves to the
        // wrong ones.
        for (int m = 0; m < Level.TotalMaps; m++)
        {
            var routes = new List<int>(Level.TotalRoutes);
            for (int r = 0; r < Level.TotalRoutes; r++) routes.Add(Level.GetRoutesInfo(m, r));
            record.LevelProgress.Add(routes);
        }
        return record.Serialize();
    }

    public static void PrintMeta(SavedGameInfo meta)
    {
        Debug.Log(new string('-', 48));
        Debug.Log("meta.CoverImageUri: " + meta.CoverImageUri);
        Debug.Log("meta.Title: " + meta.Name);
        Debug.Log("meta.Description: " + meta.Description);
        Debug.Log("meta.DeviceName: " + meta.DeviceName);
        // The constant format keeps the log the same in every language: 90001 ms is written as
        // 00:01:30.0010000.
        Debug.Log("meta.PlayedTime: " + TimeSpan.FromMilliseconds(meta.PlayedTimeMs).ToString("c", CultureInfo.InvariantCulture));
        Debug.Log("meta.ProgressValue: " + meta.ProgressValue.ToString(CultureInfo.InvariantCulture));
    }
}
