namespace Trundlebay.Game.Tests.Maps;

/// <summary>
/// Alone: the generated cities are one cache of the process, shared by every engine, and its keep-one-city
/// policy, switched on here, would let the cities of tests running beside it go mid-test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CityCacheCollection
{
    public const string Name = "CityCache";
}
