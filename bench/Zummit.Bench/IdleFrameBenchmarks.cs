using BenchmarkDotNet.Attributes;
using Zummit.Game.Scenes;
using Zummit.Platform.Headless;

namespace Zummit.Bench;

/// <summary>
/// One headless frame with nothing happening: no input, no network traffic. The menu still moves
/// (its beams scroll); the game scene waits for its match; the board rests dealt with a group
/// selected. A frame like this runs thirty times a second for as long as the player looks.
/// </summary>
[MemoryDiagnoser]
public class IdleFrameBenchmarks
{
    private HeadlessDevice device = null!;

    [Params("Menu", "Game", "Board")]
    public string scene = "";

    [GlobalSetup]
    public void Setup()
    {
        device = GameDevice.Open();
        switch (scene)
        {
            case "Menu": device.Device.Scenes.LoadSceneNow(ZummitGame.MenuScene); break;
            case "Game": device.Device.Scenes.LoadSceneNow(ZummitGame.GameScene); break;
            default:
                DemoBoard.Open(device.Device);
                device.StepUntil(() => DemoBoard.Of(device.Device)?.isReady == true, 300);
                break;
        }
        // Past the openings: fades, first layouts and settling pieces.
        device.Step(300);
    }

    [Benchmark]
    public void IdleFrame() => device.Step();
}
