using System.Globalization;
using System.Numerics;
using Zummit.Game.Common;
using Zummit.Game.Seams;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>
/// The panel shown when a round ends: the highest score, one result line and one button
/// (the server button on the host, the client button elsewhere). Each showing starts it empty.
/// </summary>
public sealed class GameoverMenu : Component, IWired
{
    public const string SingleGameCaption = "Past Highest Score";
    public const string WinText = "You Win";
    public const string LoseText = "You Lose";
    public const string NewRecordText = "New Record";
    public const string NoRecordText = "Can Better";
    public const string UnknownRecordText = "Best Score Unknown";

    // Heights in UI units of the result block and of the button: the host's layout is the same on
    // every screen; a client's is lower on a phone-shaped screen than on a wide one.
    public const float HostTopY = 110f;
    public const float HostButtonY = -130f;
    public const float ClientTopY = 90f;
    public const float ClientButtonY = -170f;
    public const float WideClientTopY = 75f;
    public const float WideClientButtonY = -145f;

    public GameObject highestLabelPosition = null!;
    public UiLabel highestMarking = null!;
    public UiLabel highestLabel = null!;
    public UiLabel winStateLabel = null!;
    public GameObject topMenu = null!;
    public GameObject clientButton = null!;
    public GameObject serverButton = null!;
    public bool isServerManager;
    public bool iPadResolution;
    /// <summary>The match whose size the panel follows; without one, the configured size counts.</summary>
    public IMatchMenu? match;
    /// <summary>The device's settings holder, whose configured size counts when there is no match.</summary>
    public GameConfig config = null!;
    /// <summary>A battle's result line: a win in the winner's colour, a loss in a colour of its own.</summary>
    public Color winColor = Color.white;
    public Color loseColor = Color.white;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        if (isServerManager)
        {
            topMenu.transform.localPosition = new Vector3(0f, HostTopY, 0f);
            serverButton.transform.localPosition = new Vector3(0f, HostButtonY, 0f);
            serverButton.SetActive(false);
        }
        else
        {
            topMenu.transform.localPosition = new Vector3(0f, iPadResolution ? WideClientTopY : ClientTopY, 0f);
            clientButton.transform.localPosition = new Vector3(0f, iPadResolution ? WideClientButtonY : ClientButtonY, 0f);
            clientButton.SetActive(false);
        }
        highestLabelPosition.SetActive(false);
        winStateLabel.gameObject.SetActive(false);
        if (NumberOfPlayer() == 1) highestMarking.text = SingleGameCaption;
    }

    public void DisplayHighestSocre(int score)
    {
        highestLabelPosition.SetActive(true);
        highestLabel.text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void DisplayWinstate(bool isWin)
    {
        ShowResult(isWin ? WinText : LoseText);
        winStateLabel.color = isWin ? winColor : loseColor;
    }

    public void DisplayNewRecord(bool isNewRecord)
    {
        ShowResult(isNewRecord ? NewRecordText : NoRecordText);
        winStateLabel.color = winColor;
    }

    /// <summary>A single game whose stored record could not be read: no score is called a record or not.</summary>
    public void DisplayRecordUnknown()
    {
        ShowResult(UnknownRecordText);
        winStateLabel.color = winColor;
    }

    public void ShowButton()
    {
        if (isServerManager) serverButton.SetActive(true);
        else clientButton.SetActive(true);
    }

    private void ShowResult(string text)
    {
        winStateLabel.gameObject.SetActive(true);
        winStateLabel.text = text;
    }

    /// <summary>The match's number of players; 1 is a single game. Without a match the configured size counts.</summary>
    private int NumberOfPlayer() =>
        match?.Players ?? config.numberOfPlayer;

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(highestLabelPosition, nameof(highestLabelPosition));
        wires.Need(highestMarking, nameof(highestMarking));
        wires.Need(highestLabel, nameof(highestLabel));
        wires.Need(winStateLabel, nameof(winStateLabel));
        wires.Need(topMenu, nameof(topMenu));
        wires.Need(clientButton, nameof(clientButton));
        wires.Need(serverButton, nameof(serverButton));
        wires.Need(config, nameof(config));
    }
}
