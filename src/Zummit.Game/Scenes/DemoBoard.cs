using System.Collections;
using System.Collections.Immutable;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.Scenes;

/// <summary>
/// A developer's fixture: the game scene with a fixed board, play open and one group selected,
/// without a lobby or a match, for looking at the board and taking screenshots.
/// </summary>
public sealed class DemoBoard : Component, IWired
{
    public const string SceneName = "DemoBoard";

    /// <summary>The default board, the top row first; a yellow group of seven lies left of the centre.</summary>
    public static readonly ImmutableArray<string> DefaultRows =
    [
        "1145133144",
        "1413233455",
        "2424255513",
        "5352453244",
        "3522342523",
        "3522235532",
        "2323121242",
        "2334321132",
        "4411442534",
        "1235412455",
    ];

    /// <summary>The cell of the default board whose group the demo selects.</summary>
    public const int DefaultSelectX = 3, DefaultSelectY = 5;

    public GameSceneParts parts = null!;
    public int selectX = DefaultSelectX;
    public int selectY = DefaultSelectY;

    /// <summary>The board is built, its pieces are at rest and the group is selected.</summary>
    public bool isReady { get; private set; }

    /// <summary>
    /// Opens the demo scene on <paramref name="device"/> now: <paramref name="rows"/> (ten strings of ten
    /// digits, the top row first; the default board when none) with the group of cell
    /// (<paramref name="selectX"/>, <paramref name="selectY"/>) selected.
    /// </summary>
    public static void Open(Device device, IReadOnlyList<string>? rows = null, int selectX = DefaultSelectX, int selectY = DefaultSelectY)
    {
        var endpoint = new FixedBoardEndpoint(rows ?? DefaultRows);
        device.Scenes.RegisterScene(SceneName, d => Build(d, endpoint, selectX, selectY));
        device.Scenes.LoadSceneNow(SceneName);
    }

    /// <summary>The demo of the device's current scene, when the demo scene is open.</summary>
    public static DemoBoard? Of(Device device) => device.Scenes.FindComponent<DemoBoard>();

    private static void Build(Device device, FixedBoardEndpoint endpoint, int selectX, int selectY)
    {
        var parts = GameSceneBuilder.Build(device);
        parts.Board.data = endpoint;
        var demo = new GameObject(device, "Demo Board").AddComponent<DemoBoard>();
        demo.parts = parts;
        demo.selectX = selectX;
        demo.selectY = selectY;
    }

    protected override bool WantsFrameCalls => false;

    protected override void Start() => StartCoroutine(Play());

    // Pieces turn in when created and turn over when selected, 180 degrees at 600 a second; the demo
    // gives each turn more than its 0.3 s, in seconds, so it holds at any frame rate.
    private const float TurnSeconds = 0.5f;

    private IEnumerator Play()
    {
        var board = parts.Board;
        board.CreateInitialBoardElement();
        while (board.initialingBoardElement) yield return Wait.EndOfFrame;
        board.Gate.SetRound(open: true);
        parts.Gui.ShowOptionButton(true);
        yield return Wait.Seconds(TurnSeconds);
        board.Touched(selectX, selectY);
        yield return Wait.Seconds(TurnSeconds);
        isReady = true;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(parts, nameof(parts));
    }
}
