using System.Net;

namespace Zummit.MeetingPoint;

/// <summary>
/// What the meeting point keeps of one hosted battle: its code, the host's secret (only the host
/// refreshes or ends it), where the host is as seen here, and the host's addresses already in
/// their wire form, so that an answer is a copy.
/// </summary>
internal sealed class OpenBattle(string code, UInt128 secret, IPAddress owner)
{
    public string Code { get; } = code;
    public UInt128 Secret { get; } = secret;
    /// <summary>The address the battle counts against (its host's, when it registered).</summary>
    public IPAddress Owner { get; } = owner;
    public IPEndPoint Host { get; set; } = null!;
    /// <summary>The host's public address and its private ones, as a list on the wire.</summary>
    public byte[] HostEndpoints { get; set; } = [];
    public double Expires { get; set; }
    public bool Closed { get; set; }
    /// <summary>The second in which the host was last introduced to joiners, and how often in it.</summary>
    public double IntroductionSecond { get; set; } = double.NegativeInfinity;
    public int IntroductionsInSecond { get; set; }
}
