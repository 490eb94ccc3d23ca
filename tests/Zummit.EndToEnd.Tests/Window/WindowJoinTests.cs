using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;
using Color = Zummit.Platform.Color;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>The join screen in the real window: the address field under the list, with the last address joined, and its Join button.</summary>
public sealed class WindowJoinTests() : WindowGameRuns("window-join")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The join screen (nobody announces on the run's own port), with <paramref name="remembered"/> as the last address joined.</summary>
    private Image JoinScreen(XvfbSession display, string name, string? remembered)
    {
        string data = DataDir(name);
        Directory.CreateDirectory(data);
        if (remembered != null)
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{},\"texts\":{\"LastJoinAddress\":\"" + remembered + "\"}}");
        string shot = Path.Combine(Folder, name + ".png");
        RunToEnd(["--join", "--data-dir", data, "--frames", "60", "--screenshot", shot, .. FreePorts()], display, RunTimeout);
        return PngReader.Read(File.ReadAllBytes(shot)).Image;
    }

    private static IEnumerable<Color> Pixels(Image image, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                yield return image.GetPixel(x, y);
    }

    private static bool Lettering(Color c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;

    private static bool Green(Color c) => c.g > c.r + 0.2f && c.g > c.b + 0.1f;

    [SkippableFact]
    public void The_field_under_the_list_offers_the_last_address_in_full_lettering_beside_a_green_join_button()
    {
        using var display = XvfbSession.StartOrSkip();

        var remembered = JoinScreen(display, "remembered", "198.51.100.7:28998");
        var empty = JoinScreen(display, "empty", null);

        // The row sits near the bottom of the window, above the back button (picture rows count from the bottom).
        int withAddress = Pixels(remembered, 75, 62, 350, 104).Count(Lettering);
        int withHint = Pixels(empty, 75, 62, 350, 104).Count(Lettering);
        Assert.True(withAddress > 150, $"lettering of the remembered address: {withAddress} pixels");
        // An empty field shows only its dimmed hint.
        Assert.True(withHint < withAddress / 4, $"lettering of the empty field's hint: {withHint} pixels, of the address: {withAddress}");
        var join = Pixels(remembered, 370, 64, 470, 102).ToList();
        Assert.True(join.Count(Green) > join.Count / 2, $"green share of the Join button: {join.Count(Green)} of {join.Count}");
    }
}
