using System.Globalization;
using System.Text;
using Zummit.Platform;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Game.Lobby;

/// <summary>
/// A player's name as the host takes it from that player's device, which may say anything: cleaned
/// of what does not show (<see cref="NameText.Cleaned"/>), no longer than an announcement carries,
/// and told apart from the names already taken with a number, "host (2)", so no player can pass for
/// another in the lists.
/// </summary>
public static class ReceivedName
{
    public static string Clean(string? sent) => NameText.Cleaned(sent, DiscoveryMessage.MaxDataBytes);

    /// <summary>
    /// <paramref name="name"/>, or when another player has it already (without regard to case) the first of "name (2)",
    /// "name (3)" … nobody has, cut so that it still fits an announcement. An empty name (none sent
    /// yet) is left as it is.
    /// </summary>
    public static string Unique(string name, IEnumerable<string> taken)
    {
        if (name.Length == 0) return name;
        var seen = new HashSet<string>(taken.Select(Key));
        if (!seen.Contains(Key(name))) return name;
        for (int n = 2; ; n++)
        {
            string suffix = " (" + n.ToString(CultureInfo.InvariantCulture) + ")";
            string numbered = NameText.FitUtf8(name, DiscoveryMessage.MaxDataBytes - Encoding.UTF8.GetByteCount(suffix)).TrimEnd(' ') + suffix;
            if (!seen.Contains(Key(numbered))) return numbered;
        }
    }

    private static string Key(string name) => name.ToUpperInvariant();
}
