namespace Zummit.Desktop.Screen;

/// <summary>
/// Where a new window of the game goes: wholly on the screen's free area (made smaller, in its own
/// shape, when it would not fit), and not on top of another copy of the game, which would hide it
/// exactly: each copy already there at the spot moves the new one a step down and to the right.
/// </summary>
public static class WindowPlacement
{
    /// <summary>How far a copy opens from the one before it, down and to the right.</summary>
    public const int Step = 40;

    /// <summary>More copies than this at one spot are left to overlap.</summary>
    private const int MostSteps = 64;

    /// <summary>The window's place and size: <paramref name="wanted"/> fitted into <paramref name="area"/> and moved off the corners of <paramref name="others"/>.</summary>
    public static (int X, int Y, int Width, int Height) Place((int X, int Y, int Width, int Height) wanted, IReadOnlyList<(int X, int Y)> others, (int X, int Y, int Width, int Height) area)
    {
        double scale = Math.Min(1.0, Math.Min(area.Width / (double)wanted.Width, area.Height / (double)wanted.Height));
        int width = Math.Max(1, (int)(wanted.Width * scale)), height = Math.Max(1, (int)(wanted.Height * scale));
        int right = area.X + Math.Max(0, area.Width - width), bottom = area.Y + Math.Max(0, area.Height - height);
        int x = Math.Clamp(wanted.X, area.X, right), y = Math.Clamp(wanted.Y, area.Y, bottom);
        for (int steps = 0; steps < MostSteps && Taken(x, y, others); steps++)
        {
            (x, y) = (x + Step, y + Step);
            // Past the edge, the steps start again from the area's corner.
            if (x > right || y > bottom) (x, y) = (area.X + steps % 4 * Step / 4, area.Y);
        }
        return (x, y, width, height);
    }

    private static bool Taken(int x, int y, IReadOnlyList<(int X, int Y)> others)
    {
        foreach (var (ox, oy) in others)
            if (Math.Abs(ox - x) < Step / 2 && Math.Abs(oy - y) < Step / 2) return true;
        return false;
    }
}
