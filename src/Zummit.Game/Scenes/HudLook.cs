using Zummit.Platform;

namespace Zummit.Game.Scenes;

/// <summary>
/// The HUD's colours in one place: light text on dark, calm panels, and warm gold for what the
/// player earns, so the HUD never competes with the five square colours of the board.
/// </summary>
public static class HudLook
{
    public static readonly Color Background = Color.FromHex("#141a29");
    public static readonly Color Text = Color.FromHex("#f5f7fa");
    public static readonly Color Dim = Color.FromHex("#aab4c8");
    public static readonly Color Gold = Color.FromHex("#ffc83d");
    public static readonly Color ScorePill = Color.FromHex("#0b0f1acc");
    public static readonly Color Banner = Color.FromHex("#0b0f1ad9");
    public static readonly Color PanelRim = Color.FromHex("#3d4b68");
    public static readonly Color PanelFace = Color.FromHex("#1c2436f2");
    public static readonly Color Primary = Color.FromHex("#2f80ed");
    public static readonly Color Secondary = Color.FromHex("#4b5568");
    public static readonly Color Leave = Color.FromHex("#c2413b");
    /// <summary>A lost round: cool and plain, never the winner's gold.</summary>
    public static readonly Color Lose = Color.FromHex("#8fb4ff");
    /// <summary>The player's own line on a scoreboard: its "You" and the light strip behind it.</summary>
    public static readonly Color Own = Color.FromHex("#7fd1ff");
    public static readonly Color OwnStrip = Color.FromHex("#7fd1ff2e");
}
