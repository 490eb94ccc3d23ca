namespace Zummit.Desktop.Screen;

/// <summary>
/// The part of the window the game is drawn in and takes the pointer from. The game is laid out
/// for a tall window and accepts one up to 4 : 5; a wider one it makes narrower itself, but not one
/// that is maximised or full screen, where the window manager or the screen decides its size:
/// that one shows the game 3 : 4 in the middle with bars at the sides, so that the whole menu and
/// board stay in sight.
/// </summary>
public static class GameArea
{
    /// <summary>The game's columns in a window of this size: from <c>Left</c>, <c>Width</c> wide, the window's whole height.</summary>
    public static (int Left, int Width) In(int windowWidth, int windowHeight, bool sizeFixed)
    {
        if (!sizeFixed || (long)windowWidth * 5 <= (long)windowHeight * 4) return (0, windowWidth);
        int width = Math.Max(1, windowHeight * 3 / 4);
        return ((windowWidth - width) / 2, width);
    }
}
