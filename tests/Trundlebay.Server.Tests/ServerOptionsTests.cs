/*
 * Checks how ServerOptions.Parse turns command line arguments into settings. The tests cover the
 * defaults of an empty command line, values that must be refused, and a full set of options read
 * back one by one.
 */
namespace Trundlebay.Server.Tests;

public sealed class ServerOptionsTests
{
    [Fact]
    public void Defaults_run_both_services_on_their_ports()
    {
        var o = ServerOptions.Parse([]);
        Assert.True(o.Rooms);
        Assert.True(o.Services);
        Assert.Equal(ServerOptions.DefaultRoomPort, o.Port);
        Assert.Null(o.Db);
    }

    /// <summary>
    /// The ports lie outside 1 to 65535. The address ::1 is valid IPv6 and still refused, as is a
    /// host name where --bind wants an address.
    /// </summary>
    [Theory]
    [InlineData("--port", "0")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--only", "both")]
    [InlineData("--redis", "localhost")]
    [InlineData("--public-address", "host:port")]
    [InlineData("--max-rooms", "x")]
    [InlineData("--bind", "localhost")]
    [InlineData("--bind", "::1")]
    [InlineData("--frobnicate", "1")]
    public void Bad_values_are_refused_with_the_option_named(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => ServerOptions.Parse([option, value]));
        // The message has to name the option, so that whoever starts the server knows which one to
        // correct.
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void Options_are_read()
    {
        var o = ServerOptions.Parse(["--only", "rooms", "--port", "6000", "--bind", "127.0.0.1", "--redis", "127.0.0.1:6379", "--public-address", "10.0.0.5:6000", "--max-rooms", "3"]);
        Assert.True(o.Rooms);
        // Choosing only the rooms switches off the services, which run by default.
        Assert.False(o.Services);
        Assert.Equal(6000, o.Port);
        Assert.Equal(System.Net.IPAddress.Loopback, o.Bind);
        Assert.Equal("127.0.0.1:6379", o.Redis);
        Assert.Equal("10.0.0.5:6000", o.PublicAddress);
        Assert.Equal(3, o.MaxRooms);
    }
}
