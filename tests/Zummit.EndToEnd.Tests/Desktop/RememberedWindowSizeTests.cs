using Zummit.Desktop.Screen;
using Zummit.Platform.Headless;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The window's size kept between runs, always 3 : 4.</summary>
public sealed class RememberedWindowSizeTests
{
    [Theory]
    [InlineData(720, "540x720")]
    [InlineData(801, "600x800")] // the width follows the height, both on whole quarters
    [InlineData(100, null)]      // too small to be a window the player made
    public void The_height_at_quit_is_kept_as_a_3_by_4_size(int height, string? kept)
    {
        var store = new HeadlessDevice().Device.Settings;
        RememberedWindowSize.Keep(store, height);
        Assert.Equal(kept, store.GetString(RememberedWindowSize.Key));
    }

    [Theory]
    [InlineData("600x800", 600, 800)]
    [InlineData("1000x800", 600, 800)] // read back 3 : 4 whatever was written
    [InlineData("wide", 0, 0)]
    [InlineData("600x99999", 0, 0)]
    public void A_kept_size_is_read_back_3_by_4_or_not_at_all(string stored, int width, int height)
    {
        var store = new HeadlessDevice().Device.Settings;
        store.SetString(RememberedWindowSize.Key, stored);
        Assert.Equal(width == 0 ? null : (width, height), RememberedWindowSize.Read(store));
    }
}
