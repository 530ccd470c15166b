using Trundlebay.Content.Maps;

namespace Trundlebay.Game.Tests.Maps;

/// <summary>Theory data: the index of every city of the catalogue.</summary>
public static class EveryCity
{
    public static TheoryData<int> Indices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CityCatalog.Count; i++) d.Add(i);
        return d;
    }
}
