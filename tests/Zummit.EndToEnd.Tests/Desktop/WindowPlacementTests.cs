using Zummit.Desktop.Screen;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A new window goes wholly on the free area, fitted in its shape, and a step off any copy of the game at its spot.</summary>
public sealed class WindowPlacementTests
{
    private static readonly (int, int, int, int) Screen = (0, 0, 1024, 768);

    [Fact]
    public void A_window_alone_where_it_fits_stays_as_asked() =>
        Assert.Equal((242, 24, 540, 720), WindowPlacement.Place((242, 24, 540, 720), [], Screen));

    [Theory]
    [InlineData(62, -216, 900, 1200, 62, 0, 576, 768)]    // centred by the window library, its top off the screen
    [InlineData(-500, 100, 2000, 500, 0, 100, 1024, 256)] // too wide: the height follows in its shape
    [InlineData(900, 700, 300, 400, 724, 368, 300, 400)]  // fits, but past the bottom right corner
    public void A_window_past_the_area_is_fitted_and_moved_onto_it(int x, int y, int width, int height, int px, int py, int pw, int ph) =>
        Assert.Equal((px, py, pw, ph), WindowPlacement.Place((x, y, width, height), [], Screen));

    [Fact]
    public void Each_copy_at_the_spot_moves_the_next_a_step_down_and_right() =>
        Assert.Equal((100 + 2 * WindowPlacement.Step, 10 + 2 * WindowPlacement.Step, 300, 400),
            WindowPlacement.Place((100, 10, 300, 400), [(100, 10), (138, 52), (400, 300)], Screen));

    [Fact]
    public void A_step_past_the_edge_starts_again_from_the_corner_of_the_area() =>
        Assert.Equal((0, 0, 540, 720), WindowPlacement.Place((242, 24, 540, 720), [(242, 24)], Screen));
}
