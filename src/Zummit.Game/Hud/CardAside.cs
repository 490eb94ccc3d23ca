using System.Numerics;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>
/// Once the game-over card is filled, its button at the foot of the screen (or the B key) puts the
/// card aside to look at the board as the game left it, and brings it back. The card is moved out
/// of sight rather than hidden, so it keeps everything the round wrote on it; a new round finds
/// it in its place.
/// </summary>
public sealed class CardAside : Component, IWired
{
    public const string ObjectName = "Card Aside";
    public const string SeeBoardText = "See Board (B)";
    public const string ShowCardText = "Show Card (B)";
    /// <summary>How far the card is moved while it is aside, in screen heights: clear above the screen's top.</summary>
    public const float AwayScreens = 2f;
    /// <summary>The button's centre above the screen's foot, in UI units.</summary>
    public const float FootY = 46f;

    public GameGUIManager gui = null!;
    public GameoverMenu menu = null!;
    public UiButton button = null!;
    public UiLabel label = null!;
    public bool aside;

    private Vector3 home;
    private Vector3 away;

    protected override void Update()
    {
        var card = gui.gameOverMenu;
        if (aside && !card.activeSelf) Back();
        bool filled = card.activeSelf && (menu.serverButton.activeSelf || menu.clientButton.activeSelf);
        if (button.gameObject.activeSelf != filled) button.gameObject.SetActive(filled);
        if (!filled) return;
        button.transform.localPosition = new Vector3(0f, -gui.root.activeHeight / 2f + FootY, 0f);
        if (Device.Input.GetKeyDown(Key.B)) Toggle();
    }

    // The HUD lays the card out again when the window changes size: it is put aside from its new place.
    protected override void LateUpdate()
    {
        if (!aside) return;
        var at = gui.gameOverMenu.transform.localPosition;
        if (at != away) PutAway(at);
    }

    public void Toggle()
    {
        if (aside) Back();
        else
        {
            aside = true;
            PutAway(gui.gameOverMenu.transform.localPosition);
        }
        label.text = aside ? ShowCardText : SeeBoardText;
    }

    private void PutAway(Vector3 from)
    {
        home = from;
        away = home + new Vector3(0f, gui.root.activeHeight * AwayScreens, 0f);
        gui.gameOverMenu.transform.localPosition = away;
    }

    private void Back()
    {
        aside = false;
        gui.gameOverMenu.transform.localPosition = home;
        label.text = SeeBoardText;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(gui, nameof(gui));
        wires.Need(menu, nameof(menu));
        wires.Need(button, nameof(button));
        wires.Need(label, nameof(label));
    }
}
