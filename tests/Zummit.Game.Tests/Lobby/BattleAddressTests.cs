/*
 * Fixes which texts BattleAddress.TryParse accepts, how it splits them into host and optional
 * port, and how WithPort writes them back.
 */
using Zummit.Game.Lobby;

namespace Zummit.Game.Tests.Lobby;

/// <summary>What the join screen's field and --join take as a battle's address.</summary>
public sealed class BattleAddressTests
{
    /// <summary>
    /// Outer spaces are dropped, and the port is null when none was typed. The last value says
    /// whether the host is an IP address and not a name. Brackets separate an IPv6 address from its
    /// port, so a bare ::1 is read as an address with no port.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1", null, true)]
    [InlineData(" 10.1.2.3:40000 ", "10.1.2.3", 40000, true)]
    [InlineData("localhost:28998", "localhost", 28998, false)]
    [InlineData("battle-host.example", "battle-host.example", null, false)]
    [InlineData("[::1]:46000", "::1", 46000, true)]
    [InlineData("[fe80::1%2]", "fe80::1%2", null, true)]
    [InlineData("::1", "::1", null, true)]
    [InlineData("host:65535", "host", 65535, false)]
    public void Hosts_and_ports_as_players_type_them(string text, string host, int? port, bool literal)
    {
        Assert.True(BattleAddress.TryParse(text, out var address));
        Assert.Equal((host, port, literal), (address.Host, address.Port, address.Literal != null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:+80")]
    [InlineData("host:port")]
    [InlineData("a:1:2")]
    [InlineData("[::1")]
    [InlineData("[::1]x")]
    [InlineData("[127.0.0.1]:80")]
    [InlineData("300.1.2.3")]
    [InlineData("1.2.3")]
    [InlineData("bad..name")]
    [InlineData("battle host")]
    [InlineData("-host")]
    public void Anything_else_is_not_an_address(string text)
    {
        Assert.False(BattleAddress.TryParse(text, out _));
    }

    /// <summary>
    /// The port passed to WithPort is a fallback: a typed 4000 stays. IPv6 gets its brackets back,
    /// as its colons would otherwise run into the port.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.2", "10.0.0.2:28998")]
    [InlineData("10.0.0.2:4000", "10.0.0.2:4000")]
    [InlineData("::1", "[::1]:28998")]
    [InlineData("host", "host:28998")]
    public void The_address_is_shown_with_the_port_it_goes_to(string text, string shown)
    {
        Assert.True(BattleAddress.TryParse(text, out var address));
        Assert.Equal(shown, address.WithPort(28998));
    }

    [Fact]
    public void A_text_longer_than_any_host_name_is_refused()
    {
        Assert.False(BattleAddress.TryParse(new string('a', BattleAddress.MaxLength + 1), out _));
    }
}
