using System.Reflection;
using Zummit.Game.Lobby;
using Zummit.Platform.Networking.Lobby;

namespace Zummit.Game.Tests.Lobby;

/// <summary>
/// The lobby's own message types, added beside the battle's: a type taken twice would leave one of
/// its two handlers without messages (the later registration wins), and each side would read the
/// other's bytes as its own.
/// </summary>
public sealed class LobbyMessageTypeTests
{
    [Fact]
    public void Every_added_lobby_message_type_is_taken_once()
    {
        var types = new[] { typeof(NetworkLobbyManager), typeof(GameLobby), typeof(LobbyPaths) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => f.IsLiteral && f.FieldType == typeof(ushort) && f.Name.EndsWith("Message", StringComparison.Ordinal))
            .Select(f => (f.DeclaringType!.Name + "." + f.Name, (ushort)f.GetRawConstantValue()!))
            .ToList();

        Assert.Contains(types, t => t.Item1 == "LobbyPaths.PathsMessage");
        Assert.True(types.Count >= 9, string.Join(", ", types));
        var taken = types.GroupBy(t => t.Item2).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(t => t.Item1)) + $" share 0x{g.Key:X4}");
        Assert.Empty(taken);
    }
}
