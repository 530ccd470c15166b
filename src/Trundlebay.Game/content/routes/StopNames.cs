namespace Trundlebay.Content.Routes;

/// <summary>Invented stop names in each city's own flavour, drawn from the city's pool of stems and forms.</summary>
internal static class StopNames
{
    /// <summary><paramref name="count"/> different names for one route, drawn from the city's pool.</summary>
    public static List<string> Draw(int city, int count, Random rng)
    {
        var pool = Maps.CityCatalog.Get(city).stopNames;
        var all = new List<(int stem, string name)>();
        for (int i = 0; i < pool.stems.Length; i++)
            foreach (var form in pool.forms) all.Add((i, string.Format(System.Globalization.CultureInfo.InvariantCulture, form, pool.stems[i])));
        var names = new List<string>(count);
        var usedStems = new HashSet<int>();
        while (names.Count < count && all.Count > 0)
        {
            int k = rng.Next(all.Count);
            int stem = all[k].stem;
            // one name per stem while stems last, so a route never has "Lindenplatz" and "Lindenweg" both
            if (usedStems.Count < pool.stems.Length && !usedStems.Add(stem)) continue;
            names.Add(all[k].name);
            all.RemoveAt(k);
        }
        return names;
    }
}
