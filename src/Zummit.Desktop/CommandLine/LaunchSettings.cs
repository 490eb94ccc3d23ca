using System.Collections.Immutable;
using Zummit.Desktop.Hosting;
using Zummit.Game.Scenes;

namespace Zummit.Desktop.CommandLine;

/// <summary>Everything the command line decided, checked and ready to start the game with.</summary>
public sealed record LaunchSettings
{
    public string? DataDir { get; init; }
    public string? Name { get; init; }
    /// <summary>Run this many frames and exit; null runs until the player quits.</summary>
    public int? Frames { get; init; }
    /// <summary>PNG file written with what the window shows after the last frame.</summary>
    public string? Screenshot { get; init; }
    public int Port { get; init; }
    public int DiscoveryPort { get; init; }
    /// <summary>Where battle announcements go, as written (an IPv4 address).</summary>
    public string Broadcast { get; init; } = "";
    public bool Headless { get; init; }
    public LaunchScript Script { get; init; } = new();
    public bool DemoBoard { get; init; }
    /// <summary>A replay file to open and watch (or, headless, to prove and say so).</summary>
    public string? Replay { get; init; }
    /// <summary>A folder every game of this run is also written to as a replay.</summary>
    public string? ReplayOut { get; init; }
    /// <summary>Size the window opens at, in pixels.</summary>
    public (int Width, int Height) Window { get; init; } = (GameLauncher.WindowWidth, GameLauncher.WindowHeight);
    /// <summary>The command line named the window's size; otherwise the size kept from the last run is taken.</summary>
    public bool WindowGiven { get; init; }
    /// <summary>Keys pressed by the command line, each in its frame.</summary>
    public ImmutableArray<ScriptedKey> KeyPresses { get; init; } = [];
    /// <summary>The meeting point to keep in the settings (<c>host[:port]</c>; empty: none); null leaves the stored one.</summary>
    public string? Meeting { get; init; }
    /// <summary>Run no game but a meeting point on this UDP port.</summary>
    public int? MeetingPointPort { get; init; }
    /// <summary>With the meeting point: the TURN relay it hands credentials for, and the file with the secret it shares with it.</summary>
    public System.Net.IPEndPoint? MeetingRelay { get; init; }
    public string? MeetingRelaySecretFile { get; init; }

    /// <summary>
    /// The launch opens the menu for the player to choose: only then may a new player be shown the
    /// rules first. A launch that goes straight to a game, a battle or a replay leaves the menu at
    /// once, and a page opened over it would bring the menu's panels back over the next scene when
    /// closed; a run that counts its frames is measured, not played.
    /// </summary>
    public bool OpensMenuForPlayer => Frames == null && !Headless && !DemoBoard && Replay == null && Script.Start == ScriptedStart.None;
}
