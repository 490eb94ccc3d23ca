using Raylib_cs;
using Zummit.Game.Board;

namespace Zummit.Desktop.Screen;

/// <summary>The game's own window icon: a small board of four by four squares in the board's colours, on the board's tray.</summary>
internal static class WindowIcon
{
    public const int Size = 64;
    private const int Cells = 4, Gap = 2;

    /// <summary>Which colour (1 to 5) sits in cell (x, y) of the icon; a fixed pattern with a group of three.</summary>
    public static int ColorAt(int x, int y) => (x, y) switch
    {
        (0, 0) or (1, 0) or (0, 1) => 1,
        _ => 1 + (x * 3 + y * 2 + 1) % 5,
    };

    public static void Apply()
    {
        var tray = Zummit.Platform.Color.FromHex("#1f2940");
        var icon = Raylib.GenImageColor(Size, Size, Paint(tray));
        int cell = (Size - Gap) / Cells;
        for (int x = 0; x < Cells; x++)
            for (int y = 0; y < Cells; y++)
                Raylib.ImageDrawRectangle(ref icon, Gap + x * cell, Gap + y * cell, cell - Gap, cell - Gap, Paint(SquareLook.BaseColor(ColorAt(x, y))));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static Raylib_cs.Color Paint(Zummit.Platform.Color c) =>
        new((byte)(c.r * 255f + 0.5f), (byte)(c.g * 255f + 0.5f), (byte)(c.b * 255f + 0.5f), (byte)255);
}
