using Korvandel.Game;
using Xunit;

namespace Korvandel.Game.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], 7777)]
    [InlineData(new[] { "-port" }, 7777)]
    [InlineData(new[] { "-port", "65536" }, 7777)]
    [InlineData(new[] { "-port", "abc" }, 7777)]
    [InlineData(new[] { "-port", "-5" }, 7777)]
    [InlineData(new[] { "-port", "+5" }, 7777)]
    [InlineData(new[] { "-port", "0" }, 0)]
    [InlineData(new[] { "-server", "-port", "7790" }, 7790)]
    [InlineData(new[] { "-Port", "7790" }, 7777)]
    public void PortComesFromTheArgumentAfterPort(string[] args, int expected)
    {
        CommandLine.Args = args;
        Assert.Equal((ushort)expected, CommandLine.PortFromArgs());
    }

    [Theory]
    [InlineData(new[] { "-server" }, true)]
    [InlineData(new[] { "-port", "1", "-server" }, true)]
    [InlineData(new[] { "-Server" }, false)]
    [InlineData(new[] { "--server" }, false)]
    public void OnlyTheExactServerOptionSelectsTheDedicatedRole(string[] args, bool expected)
    {
        CommandLine.Args = args;
        Assert.Equal(expected, CommandLine.WantsDedicated());
    }

    [Theory]
    [InlineData("10.1.2.3", true, "10.1.2.3", null)]
    [InlineData("spiel.example:7790", true, "spiel.example", 7790)]
    [InlineData("127.0.0.1:0", true, "127.0.0.1", 0)]
    [InlineData("[::1]:7000", true, "::1", 7000)]
    [InlineData("[::1]", true, "::1", null)]
    [InlineData("host:99999", false, "", null)]
    [InlineData("host:", false, "", null)]
    [InlineData("", false, "", null)]
    public void ConnectTargetTakesHostAndOptionalPort(string value, bool ok, string host, int? port)
    {
        CommandLine.Args = new[] { "-connect", value };
        Assert.Equal(ok, CommandLine.TryConnectTarget(out var h, out var p));
        if (!ok) return;
        Assert.Equal(host, h);
        Assert.Equal(port, (int?)p);
    }
}
