/*
 * Checks the life of the per-device frame-settings object: made by Create or on first request,
 * kept across scenes, and replaced by a new one after removal.
 */
using Zummit.Game.Frontend;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The frame-settings object that survives scene changes.</summary>
public class TempSettingTests
{
    private readonly HeadlessDevice headless = new();

    [Fact]
    public void Create_makes_one_surviving_object_that_turns_vsync_off_at_30_fps()
    {
        var created = TempSetting.Create(headless.Device);

        Assert.Same(created, TempSetting.share(headless.Device));
        Assert.Equal("TempSetting", created.gameObject.name);
        Assert.True(created.gameObject.KeepOnSceneChange);
        Assert.False(headless.Backend.VerticalSync);
        Assert.Equal(30, headless.Backend.TargetFrameRate);
    }

    [Fact]
    public void Destory_removes_the_instance_and_does_nothing_without_one()
    {
        // Nothing exists yet, so this call must simply return.
        TempSetting.Destory(headless.Device);

        // No Create comes before this: share makes the object when there is none.
        var first = TempSetting.share(headless.Device);
        TempSetting.Destory(headless.Device);
        headless.Step();

        Assert.True(first.gameObject.IsDestroyed);
        // Looked up by name before share is called again, since that call would make a new object.
        Assert.Null(headless.Device.Scenes.Find("TempSetting"));
        Assert.NotSame(first, TempSetting.share(headless.Device));
    }
}
