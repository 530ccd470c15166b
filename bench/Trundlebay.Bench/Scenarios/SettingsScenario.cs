/*
 * Times single integer writes and reads on a SQLite settings file in a temporary folder. Run
 * stores 200 filler rows, then times the writes before the reads, so the reads look up keys that
 * already exist.
 */
using Trundlebay.Platform.Settings;

namespace Trundlebay.Bench.Scenarios;

/// <summary>Cost of one saved-settings write and read on the SQLite store, as the game calls them.</summary>
public sealed class SettingsScenario : IScenario
{
    public string Name => "settings";
    public string Description => "settings store: median of one SetInt and one GetInt on the SQLite file";

    private static readonly string[] Keys = ["xppoints", "coinspoints", "totaltime", "playtimes", "routesinfo32", "vehiclepurchased7"];

    public IEnumerable<Figure> Run()
    {
        var dir = Directory.CreateTempSubdirectory("tb-bench-settings-").FullName;
        try
        {
            double setMs, getMs;
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db")))
            {
                // Some unrelated rows, as a played-in file has.
                for (int i = 0; i < 200; i++) store.SetInt("filler" + i, i);

                int n = 0;
                // n rises before the key is picked, so calls walk the six keys in turn from
                // Keys[1], with a new value for each write.
                setMs = Measure.MedianMs(() => { n++; store.SetInt(Keys[n % Keys.Length], n); }, reps: 3000, warmup: 300);
                long sink = 0;
                getMs = Measure.MedianMs(() => { n++; sink += store.GetInt(Keys[n % Keys.Length]); }, reps: 5000, warmup: 500);
                GC.KeepAlive(sink);
            }
            return [new Figure("settings_setint_ms", setMs, "ms"), new Figure("settings_getint_ms", getMs, "ms")];
        }
        finally
        {
            // The using block has closed the store by now; on Windows an open database file would
            // make this delete fail.
            Directory.Delete(dir, true);
        }
    }
}
