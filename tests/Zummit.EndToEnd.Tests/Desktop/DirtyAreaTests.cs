using System.Numerics;
using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>Which parts of the window a frame must draw again, from the commands that changed since the last one.</summary>
public sealed class DirtyAreaTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>A filled square of side 10 with its bottom-left corner at (x, y).</summary>
    private static DrawCommand Square(float x, float y, byte red = 255) =>
        new(DrawKind.Quad, new(x, y), new(x + 10, y), new(x + 10, y + 10), new(x, y + 10), White with { R = red });

    private static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList();
        foreach (var c in commands) list.Add(c);
        return list;
    }

    private static PixelRect Box(DrawCommand c) =>
        PixelRect.Around(Vector2.Min(c.A, c.C), Vector2.Max(c.A, c.C));

    private static List<PixelRect> Between(DrawList shown, DrawList next)
    {
        var rects = new List<PixelRect>();
        DirtyArea.Between(shown, next, Box, rects);
        return rects;
    }

    [Fact]
    public void The_same_picture_leaves_nothing_to_draw()
    {
        Assert.Empty(Between(List(Square(0, 0), Square(50, 50)), List(Square(0, 0), Square(50, 50))));
    }

    [Fact]
    public void A_moved_square_dirties_where_it_was_and_where_it_is()
    {
        var rects = Between(List(Square(0, 0), Square(100, 100)), List(Square(0, 0), Square(105, 100)));

        Assert.Equal([new PixelRect(100, 100, 115, 110)], rects);
    }

    [Fact]
    public void Changes_far_apart_stay_separate_rectangles()
    {
        var rects = Between(List(Square(0, 0), Square(200, 300)), List(Square(0, 0, red: 1), Square(200, 300, red: 1)));

        Assert.Equal([new PixelRect(0, 0, 10, 10), new PixelRect(200, 300, 210, 310)], rects);
    }

    [Fact]
    public void A_change_that_bridges_two_rectangles_merges_them_all()
    {
        var rects = Between(
            List(Square(0, 0), Square(15, 0), Square(8, 0)),
            List(Square(0, 0, 1), Square(15, 0, 1), Square(8, 0, 1)));

        Assert.Equal([new PixelRect(0, 0, 25, 10)], rects);
    }

    [Fact]
    public void Commands_added_or_removed_at_the_end_dirty_their_places()
    {
        Assert.Equal([new PixelRect(40, 40, 50, 50)], Between(List(Square(0, 0)), List(Square(0, 0), Square(40, 40))));
        Assert.Equal([new PixelRect(40, 40, 50, 50)], Between(List(Square(0, 0), Square(40, 40)), List(Square(0, 0))));
    }

    [Fact]
    public void Many_scattered_changes_become_one_rectangle_round_them()
    {
        var before = Enumerable.Range(0, DirtyArea.MaxRects + 1).Select(i => Square(i * 100, 0)).ToArray();
        var after = before.Select(c => c with { Color = White with { G = 0 } }).ToArray();

        Assert.Equal([new PixelRect(0, 0, DirtyArea.MaxRects * 100 + 10, 10)], Between(List(before), List(after)));
    }

    [Fact]
    public void A_command_unchanged_since_the_last_frame_is_not_measured_again_and_a_changed_one_is()
    {
        var measured = new List<DrawCommand>();
        PixelRect Measure(DrawCommand c)
        {
            measured.Add(c);
            return Box(c);
        }
        var still = Square(50, 50);
        var shown = List(Square(0, 0), still);
        var rects = new List<PixelRect>();
        // Each frame finds what changed, then draws asking the bounds of every command, as the window does.
        for (int frame = 1; frame <= 3; frame++)
        {
            var next = List(Square(frame, 0), still);
            DirtyArea.Between(shown, next, Measure, rects);
            for (int i = 0; i < next.Count; i++) next.BoundsAt(i, Measure);
            shown = next;
        }
        Assert.Equal(1, measured.Count(c => c == still));
        Assert.Equal([Square(0, 0), Square(1, 0), Square(2, 0), Square(3, 0)], measured.Where(c => c != still).Distinct());
    }
}
