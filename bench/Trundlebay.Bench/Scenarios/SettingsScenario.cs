using Trundlebay.Platform.Settings;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Cost of one saved-settings write and read on the SQLite store, as the game calls them, and of one
/// change of progress: a group of five keys committed with a full sync, as a route's end writes it.
/// </summary>
public sealed class SettingsScenario : IScenario
{
    public string Name => "settings";
    public string Description => "settings store: median of one SetInt, one GetInt and one durable group of five keys on the SQLite file";

    private static readonly string[] Keys = ["xppoints", "coinspoints", "totaltime", "playtimes", "routesinfo32", "vehiclepurchased7"];

    public IEnumerable<Figure> Run()
    {
        var dir = Directory.CreateTempSubdirectory("tb-bench-settings-").FullName;
        try
        {
            double setMs, getMs, groupMs;
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db")))
            {
                // Some unrelated rows, as a played-in file has.
                for (int i = 0; i < 200; i++) store.SetInt("filler" + i, i);

                int n = 0;
                setMs = Measure.MedianMs(() => { n++; store.SetInt(Keys[n % Keys.Length], n); }, reps: 3000, warmup: 300);
                long sink = 0;
                getMs = Measure.MedianMs(() => { n++; sink += store.GetInt(Keys[n % Keys.Length]); }, reps: 5000, warmup: 500);
                GC.KeepAlive(sink);
                // the end of a route: distance, time, two route states and the points
                groupMs = Measure.MedianMs(() =>
                {
                    n++;
                    using var g = store.BeginGroup();
                    store.SetFloat("totaldistance", store.GetFloat("totaldistance") + 1.5f);
                    store.SetInt("totaltime", n);
                    store.SetInt("routesinfo32", 2);
                    store.SetInt("routesinfo33", 1);
                    store.SetInt("xppoints", store.GetInt("xppoints") + 1000);
                    if (!g.Commit()) throw new InvalidOperationException("the group was not saved: " + g.Failure);
                }, reps: 300, warmup: 30);
            }
            return [new Figure("settings_setint_ms", setMs, "ms"), new Figure("settings_getint_ms", getMs, "ms"), new Figure("settings_progress_commit_ms", groupMs, "ms")];
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
