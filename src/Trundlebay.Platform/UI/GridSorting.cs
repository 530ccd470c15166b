namespace Trundlebay.Platform.UI;

public enum GridSorting
{
    /// <summary>Children keep their order in the hierarchy.</summary>
    None,
    /// <summary>By name, ordinal ("bus10" before "bus2").</summary>
    Alphabetic,
    /// <summary>By name with digit runs compared as numbers ("bus2" before "bus10").</summary>
    Natural,
}
