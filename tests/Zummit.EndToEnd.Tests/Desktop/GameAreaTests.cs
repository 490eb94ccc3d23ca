using Zummit.Desktop.Screen;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The game's part of the window: all of it, unless it is wider than the game accepts and the game cannot change that; then 3 : 4 in the middle.</summary>
public sealed class GameAreaTests
{
    [Theory]
    [InlineData(540, 720, 0, 540)]
    [InlineData(700, 900, 0, 700)]
    [InlineData(180, 240, 0, 180)]
    [InlineData(800, 1000, 0, 800)]    // 4 : 5, the widest the game accepts
    [InlineData(801, 1000, 25, 750)]
    [InlineData(1280, 1005, 263, 753)] // maximised on a 1280 × 1024 screen
    [InlineData(1920, 1080, 555, 810)] // full screen
    [InlineData(100, 1, 49, 1)]
    public void A_maximised_or_full_screen_window_shows_the_game_in_its_middle(int windowWidth, int windowHeight, int left, int width) =>
        Assert.Equal((left, width), GameArea.In(windowWidth, windowHeight, sizeFixed: true));

    [Theory]
    [InlineData(540, 720)]
    [InlineData(1280, 1005)]
    [InlineData(900, 700)]
    public void A_window_the_game_can_resize_is_all_the_games(int windowWidth, int windowHeight) =>
        Assert.Equal((0, windowWidth), GameArea.In(windowWidth, windowHeight, sizeFixed: false));
}
