using Zummit.Game.Players;
using Zummit.Platform;

namespace Zummit.Game.Scenes;

/// <summary>
/// What the command line asked of the game besides its settings: a scripted start, and whether the
/// local board plays itself. Everything is off unless asked for, so a plain launch is the game as
/// players know it. One per device, read by the menu and the board.
/// </summary>
public sealed record LaunchScript
{
    public ScriptedStart Start { get; init; } = ScriptedStart.None;

    /// <summary>Players of a hosted battle (2 to 5); used with <see cref="ScriptedStart.Host"/>.</summary>
    public int BattleSize { get; init; }

    /// <summary>Where <see cref="ScriptedStart.Join"/> goes ("host" or "host:port"); null joins the first battle heard.</summary>
    public string? JoinAddress { get; init; }

    /// <summary>The scripted join only watches the battle: the device gets no board.</summary>
    public bool Watch { get; init; }

    /// <summary>A scripted join that finds no battle ends the run with a failure (headless runs, where nobody reads a panel).</summary>
    public bool QuitWhenJoinFails { get; init; }

    /// <summary>The local board plays itself through the ordinary input path.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The board number a scripted single game deals first (<see cref="ScriptedStart.Single"/> only); none: a drawn one.</summary>
    public int? Board { get; init; }

    /// <summary>Bots that join the hosted battle at once (<see cref="ScriptedStart.Host"/> only), and their strength.</summary>
    public int Bots { get; init; }
    public PlayerStrength BotStrength { get; init; } = PlayerStrength.Hard;

    /// <summary>The device's script, or the ordinary launch when none was given.</summary>
    public static LaunchScript For(Device device) => device.Shared.Get<LaunchScript>() ?? new LaunchScript();

    public void ApplyTo(Device device) => device.Shared.Set(this);
}
