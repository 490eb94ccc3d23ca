using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A font atlas kept as its coverage alone: only a white atlas is taken, and its alpha exactly.</summary>
public sealed class CoverageAtlasTests
{
    [Theory]
    // Grey and alpha pairs, and the coverage taken (null: the atlas is kept as it is).
    [InlineData(new byte[] { 255, 0, 255, 17, 255, 128, 255, 255 }, new byte[] { 0, 17, 128, 255 })]
    [InlineData(new byte[] { 255, 0, 254, 0 }, null)]
    [InlineData(new byte[] { 255, 9, 255, 9, 0, 255 }, null)]
    public void Only_a_white_atlas_gives_its_alpha_as_coverage(byte[] grayAlpha, byte[]? expected)
    {
        var coverage = new byte[grayAlpha.Length / 2];

        bool taken = CoverageAtlas.TryTakeCoverage(grayAlpha, coverage);

        Assert.Equal(expected != null, taken);
        if (expected != null) Assert.Equal(expected, coverage);
    }

    [Theory]
    [InlineData(1024, 1024, 11, 1_398_101)]
    [InlineData(4, 2, 3, 8 + 2 + 1)]
    [InlineData(3, 5, 1, 15)]
    public void The_smaller_sizes_are_counted_as_the_window_library_lays_them_out(int width, int height, int sizes, int pixels) =>
        Assert.Equal(pixels, CoverageAtlas.Pixels(width, height, sizes));
}
