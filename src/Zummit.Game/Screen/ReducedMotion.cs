using Zummit.Platform;

namespace Zummit.Game.Screen;

/// <summary>
/// Less motion on the screen, for players whom moving decorations bother (and for a menu that
/// rests like a still board): the menu's beams stand still. Asked for by the Options switch, kept
/// in the settings store under <see cref="Key"/> (1 on, absent or 0 off), or by the desktop's own
/// setting, which the switch does not override.
/// </summary>
public static class ReducedMotion
{
    public const string Key = "ReduceMotion";
    public const string OnText = "Reduce motion ON";
    public const string OffText = "Reduce motion OFF";

    /// <summary>Whether decorations stand still: the player chose it or the desktop asks for it.</summary>
    public static bool On(Device device) => Chosen(device) || device.DesktopReducesMotion;

    /// <summary>The player's own choice in Options.</summary>
    public static bool Chosen(Device device) => device.Settings.GetInt(Key, 0) == 1;

    public static void Choose(Device device, bool on) => device.Settings.SetInt(Key, on ? 1 : 0);
}
