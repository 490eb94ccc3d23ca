/*
 * Shows a win count and a round winner's mark that are set separately, through calls ToolBar
 * forwards, and starts blank on Awake.
 */
using System.Globalization;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>The win badge in the top bar: the player's win count and the round winner's mark.</summary>
public sealed class WinLabel : Component, IWired
{
    public GameObject background = null!;
    public GameObject top = null!;
    public UiLabel numberLabel = null!;

    protected override bool WantsFrameCalls => false;

    protected override void Awake() => ClearLabel();

    public void ClearLabel()
    {
        background.SetActive(false);
        top.SetActive(false);
        numberLabel.text = "";
    }

    public void WinTimes(int number)
    {
        // Zero or less also drops the winner's mark, since ClearLabel switches off top too; 3
        // shows "3" and leaves the mark as it was.
        if (number <= 0)
        {
            ClearLabel();
            return;
        }
        background.SetActive(true);
        numberLabel.text = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Touches neither count nor background; a later WinTimes(0) turns the mark off again.
    /// </summary>
    public void WinTheGame(bool isWin) => top.SetActive(isWin);

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(background, nameof(background));
        wires.Need(top, nameof(top));
        wires.Need(numberLabel, nameof(numberLabel));
    }
}
