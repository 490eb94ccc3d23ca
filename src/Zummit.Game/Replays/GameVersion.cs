namespace Zummit.Game.Replays;

/// <summary>The game's own version, as a replay names the game that wrote it.</summary>
public static class GameVersion
{
    public static string Text => typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
