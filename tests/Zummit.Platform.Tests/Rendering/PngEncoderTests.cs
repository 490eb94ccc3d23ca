/*
 * Encodes pictures with PngEncoder, decodes them with the tests' PngReader and compares the pixel
 * bytes, so one round trip covers header, chunk order, filters and row order. PngReader checks
 * each chunk with the same Crc32 that is under test here, so that function is also held against
 * fixed values: a mistake shared by encoder and reader would not show in a round trip.
 */
using Zummit.Platform.Rendering;

namespace Zummit.Platform.Tests.Rendering;

public class PngEncoderTests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("123456789", 0xCBF43926u)]
    public void Crc32_gives_the_known_check_values(string text, uint expected) =>
        Assert.Equal(expected, Crc32.Compute(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void A_two_by_two_picture_is_written_top_row_first_with_alpha()
    {
        var image = new Image(2, 2);
        image.SetPixel(0, 0, new Color(1, 0, 0, 1));      // bottom left
        image.SetPixel(1, 0, new Color(0, 1, 0, 0.5f));   // bottom right
        image.SetPixel(0, 1, new Color(0, 0, 1, 1));      // top left
        image.SetPixel(1, 1, Color.clear);                // top right

        var png = PngReader.Read(PngEncoder.Encode(image));

        Assert.Equal((8, 6, 0), (png.BitDepth, png.ColorType, png.Interlace));
        Assert.Equal(["IHDR", "IDAT", "IEND"], png.Chunks);
        // The reader turns the rows over, so a picture encoded bottom row first would come back
        // upside down and differ here.
        Assert.Equal(image.Pixels, png.Image.Pixels);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(37, 23, 2)]
    [InlineData(300, 200, 3)]
    public void Any_picture_reads_back_byte_for_byte(int width, int height, int seed)
    {
        var random = new Random(seed);
        var image = new Image(width, height);
        // Flat bands and noise, so every filter gets chosen somewhere.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Blocks of 16 by 8 pixels, with every third diagonal random. In the flat ones the
                // cast keeps the low byte: x 299, y 191, k 3 gives 1769, stored as 233.
                bool noisy = (x / 16 + y / 8) % 3 == 0;
                for (int k = 0; k < 4; k++)
                    image.Pixels[i + k] = noisy ? (byte)random.Next(256) : (byte)(x * (k + 1) + y * 3);
            }

        var png = PngReader.Read(PngEncoder.Encode(image));

        Assert.Equal((width, height), (png.Image.Width, png.Image.Height));
        Assert.Equal(image.Pixels, png.Image.Pixels);
    }

    [Fact]
    public void A_flat_screen_compresses_to_a_small_file()
    {
        var image = new Image(768, 1024);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                image.SetPixel(x, y, new Color(0.1f, 0.2f, 0.3f, 1f));

        // The raw pixels take 768 * 1024 * 4 = 3,145,728 bytes, so the bound asks for roughly 157
        // to 1.
        Assert.True(PngEncoder.Encode(image).Length < 20_000);
    }
}
