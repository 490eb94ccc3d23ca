using System.Numerics;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>The top bar: the running score, a line of text, the options button and the win badge.</summary>
public sealed class ToolBar : Component, IWired
{
    /// <summary>How far the options button and the win badge sit in from the screen's edges, in UI units.</summary>
    public const float EdgeInset = 40f;

    public UiRoot root = null!;
    public GameObject optionButton = null!;
    public WinLabel winState = null!;
    public UiLabel score = null!;
    public UiLabel message = null!;
    public int targetScore;
    public int currentScore;

    protected override void Start()
    {
        float halfWidth = root.activeHeight * Device.Screen.width / Device.Screen.height * 0.5f;
        optionButton.transform.localPosition = new Vector3(EdgeInset - halfWidth, 0f, 0f);
        winState.transform.localPosition = new Vector3(halfWidth - EdgeInset, 0f, 0f);
    }

    /// <summary>Counts the shown score up to <paramref name="number"/>; 0 resets it at once.</summary>
    public void UpdateScore(int number)
    {
        if (number == 0)
        {
            targetScore = 0;
            currentScore = 0;
            score.text = "0";
        }
        targetScore = number;
    }

    /// <summary>Shows <paramref name="number"/> at once, lower or higher than what is shown: an undone move takes its points back.</summary>
    public void ShowScoreAtOnce(int number)
    {
        targetScore = number;
        currentScore = number;
        score.text = texts.Of(number);
    }

    public void UpdateMessage(string text) => message.text = text;

    public void UpdateWinTimes(int number) => winState.WinTimes(number);

    public void UpdatePlayerWinTheGame(bool state) => winState.WinTheGame(state);

    public void OptionButtonEnable(bool state) => optionButton.SetActive(state);

    // The running score's texts, kept as they are first shown.
    private readonly ScoreText texts = new();

    protected override void Update() => CountUp(ref currentScore, targetScore, score, texts);

    /// <summary>One frame of a shown score counting up towards its target (the top bar and the other players' boards).</summary>
    public static void CountUp(ref int currentScore, int targetScore, UiLabel score, ScoreText texts)
    {
        if (currentScore >= targetScore) return;
        currentScore += CountUpStep(targetScore - currentScore);
        score.text = texts.Of(currentScore);
    }

    /// <summary>Big gaps close fast, the last few points one by one; a step never passes the target.</summary>
    public static int CountUpStep(int difference) => difference switch
    {
        >= 500 => 500,
        >= 200 => 100,
        >= 50 => 10,
        >= 8 => 8,
        _ => 1,
    };

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(root, nameof(root));
        wires.Need(optionButton, nameof(optionButton));
        wires.Need(winState, nameof(winState));
        wires.Need(score, nameof(score));
        wires.Need(message, nameof(message));
    }
}
