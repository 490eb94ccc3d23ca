using Raylib_cs;
using Zummit.Game.Board;
using Image = Zummit.Platform.Rendering.Image;
using PngEncoder = Zummit.Platform.Rendering.PngEncoder;

namespace Zummit.Desktop.Screen;

/// <summary>
/// The game's own icon: a small board of four by four squares in the board's colours, on the board's tray.
/// The window shows it at <see cref="Size"/>; the desktop's launcher gets the same picture at its own sizes
/// (written by <c>--write-icon</c> when the game is packaged).
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;
    /// <summary>The sizes <c>--write-icon</c> draws: from a launcher's smallest to a large tile.</summary>
    public const int SmallestFile = 16, LargestFile = 1024;
    private const int Cells = 4;

    /// <summary>Which colour (1 to 5) sits in cell (x, y) of the icon; a fixed pattern with a group of three.</summary>
    public static int ColorAt(int x, int y) => (x, y) switch
    {
        (0, 0) or (1, 0) or (0, 1) => 1,
        _ => 1 + (x * 3 + y * 2 + 1) % 5,
    };

    /// <summary>The icon at <paramref name="size"/> pixels a side; the gaps between squares grow with it (2 pixels at 64).</summary>
    public static Image Picture(int size)
    {
        var picture = new Image(size, size);
        var tray = Zummit.Platform.Color.FromHex("#1f2940");
        Fill(picture, 0, 0, size, size, tray);
        int gap = Math.Max(1, size / 32), cell = (size - gap) / Cells;
        for (int x = 0; x < Cells; x++)
            for (int y = 0; y < Cells; y++)
                Fill(picture, gap + x * cell, gap + y * cell, cell - gap, cell - gap, SquareLook.BaseColor(ColorAt(x, y)));
        return picture;
    }

    /// <summary>Writes the icon at <paramref name="size"/> pixels as a PNG.</summary>
    public static void Write(int size, string file) => File.WriteAllBytes(file, PngEncoder.Encode(Picture(size)));

    public static unsafe void Apply()
    {
        var picture = Picture(Size);
        var icon = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 255));
        // The window library's rows run from the top; ours from the bottom.
        var pixels = new Span<byte>(icon.Data, Size * Size * 4);
        int row = Size * 4;
        for (int y = 0; y < Size; y++)
            picture.Pixels.AsSpan((Size - 1 - y) * row, row).CopyTo(pixels[(y * row)..]);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Paints a rectangle given from the top-left corner, as the icon's cells are counted.</summary>
    private static void Fill(Image picture, int left, int top, int width, int height, Zummit.Platform.Color color)
    {
        var opaque = color with { a = 1f };
        for (int y = top; y < top + height; y++)
            for (int x = left; x < left + width; x++)
                picture.SetPixel(x, picture.Height - 1 - y, opaque);
    }
}
