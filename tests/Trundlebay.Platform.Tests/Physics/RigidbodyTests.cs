using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FallingBoxComesToRestOnTheGround(bool mesh)
    {
        using var host = new GameHost();
        if (mesh) Fixture.GroundMesh(top: 0f);
        else Fixture.Ground(top: 0f);
        var rb = Fixture.Box(new Vector3(0.3f, 3f, -0.7f));

        host.RunSeconds(3f);

        Assert.Equal(0.5f, rb.transform.position.Y, 0.03f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0, -0.7f), rb.transform.position with { Y = 0 }) < 0.05f, "slid sideways");
    }
}
