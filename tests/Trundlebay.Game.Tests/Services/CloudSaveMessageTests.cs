/*
 * Pins the byte layout of the cloud-save record, so that saves already stored stay readable. A
 * record is serialized and compared with a hex constant, then deserialized and compared by value.
 * The second test goes through GetSnapshot, which gathers the record from the progress held in
 * Level; the last one feeds in damaged bytes and expects an exception. The GameHost field supplies
 * the settings that Level writes to, so it must exist before a test body touches Level. If a hex
 * comparison fails after a change to the message, the stored format has changed.
 */
using Trundlebay.Platform.Core;
using Newtonsoft.Json;
using Tarnwick;
using Trundlebay.App;
using Trundlebay.Platform.Settings;
using static Tarnwick.GameServicesWrapper;

namespace Trundlebay.Game.Tests.Services;

/// <summary>The cloud-save record's bytes: one BSON document, keys in order, 32-bit integers, arrays of arrays.</summary>
public sealed class CloudSaveMessageTests : IDisposable
{
    // {XP: 1200, Coins: 35, PurchasedVehicles: [0, 3], LevelProgress: [[2, 1]]}
    private const string Small =
        "68000000" + "10" + "585000" + "b0040000" + "10" + "436f696e7300" + "23000000"
        + "04" + "50757263686173656456656869636c657300" + "13000000" + "10" + "3000" + "00000000" + "10" + "3100" + "03000000" + "00"
        + "04" + "4c6576656c50726f677265737300" + "1b000000" + "04" + "3000" + "13000000" + "10" + "3000" + "02000000" + "10" + "3100" + "01000000" + "00" + "00"
        + "00";

    // GetSnapshot of XP 123456, coins -5, buses 0, 1, 5, 13, 25, 33, map 0 at [2, 2, 1, 0, 0], maps 1..12 at [1, 0, 0, 0, 0], map 13 all done
    private const string Full =
        "cc0200001058500040e2010010436f696e7300fbffffff0450757263686173656456656869636c6573002f0000001030"
        + "000000000010310001000000103200050000001033000d000000103400190000001035002100000000044c6576656c50"
        + "726f67726573730063020000043000280000001030000200000010310002000000103200010000001033000000000010"
        + "340000000000000431002800000010300001000000103100000000001032000000000010330000000000103400000000"
        + "000004320028000000103000010000001031000000000010320000000000103300000000001034000000000000043300"
        + "280000001030000100000010310000000000103200000000001033000000000010340000000000000434002800000010"
        + "300001000000103100000000001032000000000010330000000000103400000000000004350028000000103000010000"
        + "001031000000000010320000000000103300000000001034000000000000043600280000001030000100000010310000"
        + "000000103200000000001033000000000010340000000000000437002800000010300001000000103100000000001032"
        + "000000000010330000000000103400000000000004380028000000103000010000001031000000000010320000000000"
        + "103300000000001034000000000000043900280000001030000100000010310000000000103200000000001033000000"
        + "000010340000000000000431300028000000103000010000001031000000000010320000000000103300000000001034"
        + "000000000000043131002800000010300001000000103100000000001032000000000010330000000000103400000000"
        + "000004313200280000001030000100000010310000000000103200000000001033000000000010340000000000000431"
        + "3300280000001030000200000010310002000000103200020000001033000200000010340002000000000000";

    // an engine of its own: fresh saved settings, gone with it
    private readonly GameHost _host = new();

    /// <summary>
    /// xUnit creates a new instance of this class for every test case and disposes it afterwards,
    /// so no progress set through Level carries over to the next case.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_small_record_is_these_bytes_and_reads_back_equal()
    {
        var m = new CloudSaveMessage { XP = 1200, Coins = 35, PurchasedVehicles = [0, 3], LevelProgress = [[2, 1]] };
        byte[] bytes = m.Serialize();
        // ToHexString returns upper-case digits while the constants are in lower case, hence the
        // conversion before comparing.
        Assert.Equal(Small, Convert.ToHexString(bytes).ToLowerInvariant());
        var back = CloudSaveMessage.Deserialize(bytes);
        // The record holds nested lists, which Assert.Equal on two message objects might not
        // compare by content; comparing their JSON text covers all the values at once.
        Assert.Equal(JsonConvert.SerializeObject(m), JsonConvert.SerializeObject(back));
    }

    [Fact]
    public void The_full_record_is_built_from_the_saved_progress_as_these_bytes()
    {
        Level.SetTotalXP(123456);
        Level.SetTotalCoins(-5);
        foreach (int v in new[] { 0, 1, 5, 13, 25, 33 }) Level.SetPurchasedVehicle(v, 1);
        Level.SetPurchasedVehicle(7, 2); // only a flag of exactly 1 counts as bought
        // This loop opens route 0 of every map and has to run before the lines below, which raise
        // map 0 and map 13 to their final values. Run last, it would put their first route back to
        // 1 and the bytes would no longer match.
        for (int m = 0; m < Level.TotalMaps; m++) Level.SetRoutesInfo(m, 0, 1);
        Level.SetRoutesInfo(0, 0, 2);
        Level.SetRoutesInfo(0, 1, 2);
        Level.SetRoutesInfo(0, 2, 1);
        for (int r = 0; r < Level.TotalRoutes; r++) Level.SetRoutesInfo(13, r, 2);

        // GetSnapshot takes no arguments: it reads what the Level calls above have just stored,
        // including the negative coins.
        byte[] bytes = GameServicesWrapper.Instance!.GetSnapshot();
        Assert.Equal(Full, Convert.ToHexString(bytes).ToLowerInvariant());
        var back = CloudSaveMessage.Deserialize(bytes);
        Assert.Equal([0, 1, 5, 13, 25, 33], back.PurchasedVehicles);
        // Maps and routes without progress are written too, as zeros, so the record has the full
        // 14 by 5 shape whatever the player has reached.
        Assert.Equal(14, back.LevelProgress.Count);
        Assert.All(back.LevelProgress, routes => Assert.Equal(5, routes.Count));
        Assert.Equal((123456, -5), (back.XP, back.Coins));
    }

    /// <summary>
    /// The rows cover no bytes, too few bytes and a value of the wrong type. ThrowsAny also accepts
    /// subclasses of JsonException, so callers can catch that one type for any of these.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("05000000")]
    [InlineData("0c0000001058500001000000")] // cut short
    [InlineData("0d00000002585000020000004100")] // XP as a string
    public void Damaged_bytes_are_refused_as_a_whole(string hex)
        => Assert.ThrowsAny<JsonException>(() => CloudSaveMessage.Deserialize(Convert.FromHexString(hex)));
}
