using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>Glyphs packed into an atlas: each inside it, clear of the others by the padding, however few.</summary>
public sealed class GlyphAtlasTests
{
    public static TheoryData<(int Width, int Height)[]> Glyphs => new()
    {
        // A fallback font's few wide letters: the library's own atlas had room for one row of them.
        { [(60, 62), (58, 64), (61, 60), (59, 63), (60, 61), (62, 64), (57, 60), (60, 60), (61, 62)] },
        { [(1, 1)] },
        { [(0, 0), (30, 70), (0, 0), (5, 9)] },
        { [.. Enumerable.Range(0, 191).Select(i => (10 + i % 40, 20 + i % 45))] },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Every_glyph_has_a_place_of_its_own_inside_the_atlas((int Width, int Height)[] glyphs)
    {
        const int padding = 4;

        var (width, height, places) = GlyphAtlas.Layout(glyphs, padding);

        Assert.Equal((0, 0), (width & (width - 1), height & (height - 1)));
        var boxes = glyphs.Select((g, i) => (X: places[i].X - padding, Y: places[i].Y - padding, W: g.Width + 2 * padding, H: g.Height + 2 * padding)).ToArray();
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"{b} is outside {width}x{height}"));
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"glyphs {i} and {j} overlap");
            }
    }
}
