namespace Zummit.Desktop.Screen;

/// <summary>The window's title names the player, so two copies on one desktop are told apart: "Zummit — Alice".</summary>
public static class WindowTitle
{
    public const string Game = "Zummit";

    public static string For(string? player) => string.IsNullOrWhiteSpace(player) ? Game : Game + " — " + player;
}
