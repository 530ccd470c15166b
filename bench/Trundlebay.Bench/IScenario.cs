namespace Trundlebay.Bench;

/// <summary>One measured figure: printed as {"figure": ..., "value": ..., "unit": ...}.</summary>
public sealed record Figure(string figure, double value, string unit);

/// <summary>A benchmark scenario, run by name from the command line.</summary>
public interface IScenario
{
    string Name { get; }
    string Description { get; }
    IEnumerable<Figure> Run();
}
