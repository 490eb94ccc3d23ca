using Zummit.Game.Scenes;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Scenes;

/// <summary>The demo board opened on a headless device and stepped until its deal stands, for the tests that play on it.</summary>
internal static class ReadyDemoBoard
{
    public static GameSceneParts Open(HeadlessDevice headless)
    {
        DemoBoard.Open(headless.Device);
        var demo = DemoBoard.Of(headless.Device)!;
        Assert.InRange(headless.StepUntil(() => demo.isReady, 200), 1, 200);
        return demo.parts;
    }
}
