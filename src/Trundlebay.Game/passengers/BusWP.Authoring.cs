/*
 * Sets one node's next_wp and prev_wp by reading the number in brackets in its own name and
 * searching the nodes under the same parent for the neighbouring numbers. Only the node it is
 * called on changes, so every node of a chain needs its own call.
 */
using System.Globalization;

namespace Trundlebay.Passengers;

/// <summary>Linking a way-out chain by the numbers in its nodes' names: "exit_wp_0", then "(1)", "(2)", ...</summary>
public partial class BusWP
{
    public const string ChainStart = "exit_wp_0";

    /// <summary>
    /// A node named "exit_wp_0 (3)" gets "(4)" as next and "(2)" as previous; a number nobody
    /// carries gives null, which ends the chain.
    /// </summary>
    public void DoSomething()
    {
        var siblings = Siblings();
        string own = gameObject.name;
        int open = own.IndexOf('(', StringComparison.Ordinal);
        int close = open >= 0 ? own.IndexOf(')', open + 1) : -1;
        int n = 0;
        bool numbered = open >= 0 && close > open
            && int.TryParse(own.AsSpan(open + 1, close - open - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n != 0;
        // No brackets, no readable number or a zero all mean the start of the chain.
        if (!numbered)
        {
            next_wp = FirstContaining(siblings, "(1)");
            prev_wp = null;
            return;
        }
        next_wp = FirstContaining(siblings, "(" + (n + 1).ToString(CultureInfo.InvariantCulture) + ")");
        prev_wp = n == 1
            ? siblings.FirstOrDefault(w => string.Equals(w.gameObject.name, ChainStart, StringComparison.Ordinal))
            : FirstContaining(siblings, "(" + (n - 1).ToString(CultureInfo.InvariantCulture) + ")");
    }

    private List<BusWP> Siblings()
    {
        var parent = transform.parent;
        if (parent is null) return [this];
        var list = new List<BusWP>();
        foreach (var t in parent.children) if (t.GetComponent<BusWP>() is { } w) list.Add(w);
        return list;
    }

    /// <summary>
    /// The closing bracket in the search text keeps "(1)" from matching "(10)".
    /// </summary>
    private static BusWP? FirstContaining(List<BusWP> nodes, string part)
        => nodes.FirstOrDefault(w => w.gameObject.name.Contains(part, StringComparison.Ordinal));
}
