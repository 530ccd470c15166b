/*
 * Checks the bus catalogue as plain data, without a simulated world: unknown ids must throw a
 * message naming the valid range, and the handling figures must agree with each other.
 */
using Trundlebay.Content.Vehicles;

namespace Trundlebay.Game.Tests.Vehicles;

public class BusHandlingTableTests
{
    /// <summary>
    /// The ids just outside either end of 0 to 33.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(34)]
    public void AnUnknownIdIsAClearError(int id)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BusCatalog.Get(id));
        Assert.Contains("0 to 33", e.Message);
    }

    [Fact]
    public void TheFamiliesAreBelievable()
    {
        foreach (var h in BusCatalog.All.Select(b => b.handling))
        {
            Assert.Equal(h.id is 5 or 13 or 25, h.articulated);
            // Ratio 0 is reverse, ratio 1 neutral, and those from 2 on drive forwards.
            Assert.Equal(0f, h.gearRatios[1]);
            Assert.True(h.gearRatios[0] < 0f && h.gearRatios.Skip(2).All(r => r > 0f), $"bus {h.id} gears");
            Assert.True(h.wheelbase < h.length && h.frontOverhang + h.wheelbase < h.length, $"bus {h.id} axles");
            if (h.articulated) Assert.InRange(h.totalMass, 16000f, 21000f);
            else if (h.length < 8f) Assert.InRange(h.mass, 4000f, 6500f);
            else if (h.length >= 11.5f) Assert.InRange(h.mass, 11000f, 16000f);
        }
        // Fewer distinct ids than buses would mean a duplicate.
        Assert.Equal(BusCatalog.TotalVehicles, BusCatalog.All.Select(b => b.handling.id).Distinct().Count());
    }
}
