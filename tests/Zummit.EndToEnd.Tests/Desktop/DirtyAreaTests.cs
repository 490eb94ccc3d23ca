/*
 * Checks DirtyArea.Between, which compares the draw list on screen with the next one and fills a
 * list with the rectangles to draw again, and OpaqueCover.FirstDrawn, which tells at which command
 * drawing a rectangle can start. Square, Tall and Wide make commands, List and Keyed gather them,
 * and the local Between runs the comparison with Box as the measure. Most tests expect exact
 * rectangles. The random test repaints a small picture with both and compares it with one painted
 * whole.
 */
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

    /// <summary>
    /// Takes A and C as opposite corners, which holds for the upright quads measured here but not
    /// for a turned one.
    /// </summary>
    private static PixelRect Box(DrawCommand c) =>
        PixelRect.Around(Vector2.Min(c.A, c.C), Vector2.Max(c.A, c.C));

    /// <summary>
    /// Returns a new list for each comparison, so no rectangles from an earlier one can mix in.
    /// </summary>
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

        // The old place spans 100 to 110 and the new one 105 to 115. They overlap, and one
        // rectangle of 15 × 10 draws 150 pixels where two would draw 200.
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
        // The first two squares leave a gap, and joining them would draw 250 pixels instead of
        // 200. The third, from 8 to 18, overlaps both: joined with the first it makes 0 to 18, 180
        // pixels, and then 0 to 25 costs 250 against 280. A merged rectangle must therefore be
        // tried against the others again.
        var rects = Between(
            List(Square(0, 0), Square(15, 0), Square(8, 0)),
            List(Square(0, 0, 1), Square(15, 0, 1), Square(8, 0, 1)));

        Assert.Equal([new PixelRect(0, 0, 25, 10)], rects);
    }

    [Fact]
    public void Commands_added_or_removed_at_the_end_dirty_their_places()
    {
        Assert.Equal([new PixelRect(40, 40, 50, 50)], Between(List(Square(0, 0)), List(Square(0, 0), Square(40, 40))));
        // A removed command exists only in the shown list, so its place has to be measured from
        // there.
        Assert.Equal([new PixelRect(40, 40, 50, 50)], Between(List(Square(0, 0), Square(40, 40)), List(Square(0, 0))));
    }

    [Fact]
    public void Many_scattered_changes_become_as_many_rectangles_as_allowed_the_two_nearest_merged()
    {
        // One square more than MaxRects, each 90 pixels from its neighbour, so no pair would merge
        // by saving pixels and only the limit forces a merge.
        var before = Enumerable.Range(0, DirtyArea.MaxRects + 1).Select(i => Square(i * 100, 0)).ToArray();
        var after = before.Select(c => c with { Color = White with { G = 0 } }).ToArray();

        // Neighbours are all equally near, and the expected merge is of the first two: 0 to 10 and
        // 100 to 110 become 0 to 110. Squares 2 to MaxRects stay as they are, which makes MaxRects
        // rectangles in all.
        var merged = Enumerable.Range(2, DirtyArea.MaxRects - 1).Select(i => new PixelRect(i * 100, 0, i * 100 + 10, 10)).Append(new PixelRect(0, 0, 110, 10));
        Assert.Equal(merged.ToHashSet(), Between(List(before), List(after)).ToHashSet());
    }

    /// <summary>
    /// The side-by-side case is the boundary: one rectangle of 20 × 10 draws 200 pixels, just what
    /// the two draw, and equal still merges. The inner change adds nothing to the 400 pixels round
    /// it.
    /// </summary>
    public static TheoryData<string, DrawCommand[], DrawCommand[], PixelRect[]> Merges => new()
    {
        // 10 × 40 and 40 × 10 crossing in their middles: one 40 × 40 would draw 1600 pixels instead of 800.
        { "a tall change crossing a wide one", [Tall(20, 0), Wide(0, 15)], [Tall(20, 0, 1), Wide(0, 15, 1)], [new(20, 0, 30, 40), new(0, 15, 40, 25)] },
        { "two changes side by side", [Square(0, 0), Square(10, 0)], [Square(0, 0, 1), Square(10, 0, 1)], [new(0, 0, 20, 10)] },
        { "a change inside another", [Wide(0, 0), Square(5, 0)], [Wide(0, 0, 1), Square(5, 0, 1)], [new(0, 0, 40, 10)] },
    };

    private static DrawCommand Tall(float x, float y, byte red = 255) =>
        new(DrawKind.Quad, new(x, y), new(x + 10, y), new(x + 10, y + 40), new(x, y + 40), White with { R = red });

    private static DrawCommand Wide(float x, float y, byte red = 255) =>
        new(DrawKind.Quad, new(x, y), new(x + 40, y), new(x + 40, y + 10), new(x, y + 10), White with { R = red });

    [Theory]
    [MemberData(nameof(Merges))]
    public void Rectangles_merge_only_where_one_draws_no_more_pixels_than_two(string change, DrawCommand[] before, DrawCommand[] after, PixelRect[] dirty)
    {
        var rects = Between(List(before), List(after));
        // The counts are compared as well, since a set would hide a rectangle reported twice. The
        // order of the rectangles is left free.
        Assert.True(dirty.Length == rects.Count && dirty.ToHashSet().SetEquals(rects), $"{change}: {string.Join(", ", rects)}");
    }

    [Fact]
    public void A_command_unchanged_since_the_last_frame_is_not_measured_again_and_a_changed_one_is()
    {
        var measured = new List<DrawCommand>();
        // Wraps Box to record each measuring, so the test can tell bounds that were remembered
        // from bounds worked out again.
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
            // Only the first square moves, by one pixel a frame, while still is the same command
            // in every list.
            var next = List(Square(frame, 0), still);
            DirtyArea.Between(shown, next, Measure, rects);
            for (int i = 0; i < next.Count; i++) next.BoundsAt(i, Measure);
            shown = next;
        }
        // Drawing asks for the bounds of still in all three frames, so a single measuring means
        // they were carried from the shown list to the next.
        Assert.Equal(1, measured.Count(c => c == still));
        // Distinct drops repeats, so this checks that each place of the moving square was
        // measured, in order, and not how often.
        Assert.Equal([Square(0, 0), Square(1, 0), Square(2, 0), Square(3, 0)], measured.Where(c => c != still).Distinct());
    }

    /// <summary>Five squares along a row, each made from a part of its own, as the scene makes them.</summary>
    private static readonly object[] Parts = Enumerable.Range(0, 5).Select(_ => new object()).ToArray();

    /// <summary>
    /// The second argument of Add is the object a command was made from. Both lists of a comparison
    /// take it from the shared Parts, so the same index means the same source in each.
    /// </summary>
    private static DrawList Keyed(params (int Part, float X, byte Red)[] squares)
    {
        var list = new DrawList();
        foreach (var (part, x, red) in squares) list.Add(Square(x, 0, red), Parts[part]);
        return list;
    }

    /// <summary>
    /// Paired by position, removing the square at 20 would set 20 against 40 and 40 against 60, and
    /// dirty everything after it. Paired by part, only 20 to 30 is dirty. A square that moves to
    /// the end of the order dirties its own place alone, since the others keep their order among
    /// themselves.
    /// </summary>
    public static TheoryData<string, (int, float, byte)[], (int, float, byte)[], PixelRect[]> KeyedChanges => new()
    {
        { "one goes from the middle", [(0, 0, 255), (1, 20, 255), (2, 40, 255), (3, 60, 255)], [(0, 0, 255), (2, 40, 255), (3, 60, 255)], [new(20, 0, 30, 10)] },
        { "one comes in the middle", [(0, 0, 255), (2, 40, 255), (3, 60, 255)], [(0, 0, 255), (1, 20, 255), (2, 40, 255), (3, 60, 255)], [new(20, 0, 30, 10)] },
        { "one goes and a later one changes", [(0, 0, 255), (1, 20, 255), (2, 40, 255), (3, 60, 255)], [(0, 0, 255), (2, 40, 255), (3, 60, 1)], [new(20, 0, 30, 10), new(60, 0, 70, 10)] },
        { "one moves to the end of the drawing order", [(0, 0, 255), (1, 20, 255), (2, 40, 255), (3, 60, 255)], [(0, 0, 255), (2, 40, 255), (3, 60, 255), (1, 20, 255)], [new(20, 0, 30, 10)] },
        { "the first goes", [(0, 0, 255), (1, 20, 255), (2, 40, 255)], [(1, 20, 255), (2, 40, 255)], [new(0, 0, 10, 10)] },
    };

    [Theory]
    [MemberData(nameof(KeyedChanges))]
    public void Commands_are_paired_by_what_they_were_made_from_so_one_that_comes_or_goes_dirties_its_own_place(
        string change, (int, float, byte)[] before, (int, float, byte)[] after, PixelRect[] dirty)
    {
        var rects = Between(Keyed(before), Keyed(after));
        Assert.True(dirty.Length == rects.Count && dirty.ToHashSet().SetEquals(rects), $"{change}: {string.Join(", ", rects)}");
    }

    /// <summary>
    /// Frames of squares on a small grid that come, go, move, change colour and change places in
    /// the drawing order at random: the last frame's picture with only the dirty rectangles drawn
    /// again, each with everything of the new frame that reaches into it in order from the last
    /// square covering it, is the new frame's picture drawn whole.
    /// </summary>
    [Fact]
    public void A_frame_drawn_only_in_its_dirty_rectangles_is_the_frame_drawn_whole()
    {
        // A fixed seed repeats the same frames on each run, so a failure can be reproduced.
        var random = new Random(29);
        var parts = Enumerable.Range(0, 24).Select(_ => new object()).ToArray();
        var squares = new List<(int Part, int X, int Y, byte Red)>();
        // Coordinates reach 39 at most, so a square of side 10 ends within the 50 × 50 grid. Red
        // runs from 1 to 3, never 0, which stands for cleared ground. Twelve of the 24 parts stay
        // free for squares that come later.
        for (int i = 0; i < 12; i++) squares.Add((i, random.Next(40), random.Next(40), (byte)random.Next(1, 4)));
        var shown = Paint(squares, parts, out var picture);
        for (int frame = 0; frame < 400; frame++)
        {
            for (int change = random.Next(1, 4); change > 0; change--)
            {
                int at = random.Next(squares.Count);
                switch (random.Next(5))
                {
                    // When only two squares are left the guard fails and the default case runs
                    // instead, moving a square, so the list never runs empty.
                    case 0 when squares.Count > 2: squares.RemoveAt(at); break;
                    case 1:
                        // Only a part no square holds may be used, so each part stands for one
                        // square within a list.
                        var free = Enumerable.Range(0, parts.Length).Where(p => squares.All(s => s.Part != p)).ToList();
                        if (free.Count > 0) squares.Insert(at, (free[random.Next(free.Count)], random.Next(40), random.Next(40), (byte)random.Next(1, 4)));
                        break;
                    case 2: squares[at] = squares[at] with { X = random.Next(40) }; break;
                    case 3: squares[at] = squares[at] with { Red = (byte)random.Next(1, 4) }; break;
                    default:
                        var moved = squares[at];
                        squares.RemoveAt(at);
                        // The list is one shorter after the removal, so adding 1 to the count lets
                        // the square also land at the very end.
                        squares.Insert(random.Next(squares.Count + 1), moved);
                        break;
                }
            }
            var next = Paint(squares, parts, out var whole);
            var rects = Between(shown, next);
            foreach (var r in rects)
            {
                // The frame's clearing comes first in every rectangle, unless a square covers it all: then drawing starts there.
                int first = OpaqueCover.FirstDrawn(next, r);
                // Zero can also mean that the first square covers the area; clearing then does no
                // harm, as that square is painted over it.
                if (first == 0) Fill(picture, r, 0);
                // Clipping to r keeps a square from repairing pixels outside the dirty area, which
                // would hide a rectangle that is missing.
                for (int i = first; i < next.Count; i++)
                    Fill(picture, Box(next.Commands[i]).Intersect(r), next.Commands[i].Color.R);
            }
            // The same picture is carried through all the frames, so a pixel left stale stays in
            // it and shows up as a difference here.
            Assert.True(whole.Cast<byte>().SequenceEqual(picture.Cast<byte>()), $"frame {frame} differs where nothing was redrawn");
            shown = next;
        }
    }

    /// <summary>The squares' list, and its picture on a 50 × 50 grid of one channel, painted in order.</summary>
    private static DrawList Paint(List<(int Part, int X, int Y, byte Red)> squares, object[] parts, out byte[,] picture)
    {
        picture = new byte[50, 50];
        var list = new DrawList();
        foreach (var (part, x, y, red) in squares)
        {
            var c = Square(x, y, red);
            list.Add(c, parts[part]);
            Fill(picture, Box(c), red);
        }
        return list;
    }

    /// <summary>
    /// X1 and Y1 are exclusive. The rectangle is clipped to the grid, and one without width or
    /// height paints nothing.
    /// </summary>
    private static void Fill(byte[,] picture, PixelRect r, byte value)
    {
        for (int x = Math.Max(0, r.X0); x < Math.Min(50, r.X1); x++)
            for (int y = Math.Max(0, r.Y0); y < Math.Min(50, r.Y1); y++)
                picture[x, y] = value;
    }

    /// <summary>
    /// Covering takes a plain quad with alpha 255, no picture and upright edges, reaching at least
    /// to the area's own. The order of its corners does not matter, but ending at 9.75 where the
    /// area ends at 10 is too short.
    /// </summary>
    public static TheoryData<string, DrawCommand, bool> Covers => new()
    {
        { "an opaque upright rectangle round the area", Square(0, 0), true },
        { "the same with its corners the other way round", new(DrawKind.Quad, new(10, 0), new(10, 10), new(0, 10), new(0, 0), White), true },
        { "short of the area's right edge by a quarter pixel", new(DrawKind.Quad, new(0, 0), new(9.75f, 0), new(9.75f, 10), new(0, 10), White), false },
        { "not quite opaque", Square(0, 0) with { Color = White with { A = 254 } }, false },
        { "a picture, which may have clear pixels", Square(0, 0) with { Picture = "square" }, false },
        { "turned a little", new(DrawKind.Quad, new(-1, 0), new(11, -1), new(12, 11), new(0, 12), White), false },
        { "a rounded rectangle", new(DrawKind.RoundedRect, new(-5, -5), new(20, 20), default, default, White), false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Drawing_an_area_starts_only_at_an_untextured_opaque_upright_rectangle_round_it(string what, DrawCommand cover, bool covers)
    {
        // The candidate is at index 2, between two small squares that cannot cover the area. A
        // cover gives 2, skipping the clear and the first square; otherwise drawing starts from 0.
        var list = List(new DrawCommand(DrawKind.Clear, new(100, 100), default, default, default, White), Square(2, 2, red: 9), cover, Square(5, 5, red: 7));

        Assert.True(OpaqueCover.FirstDrawn(list, new PixelRect(0, 0, 10, 10)) == (covers ? 2 : 0), what);
    }
}
