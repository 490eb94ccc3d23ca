using Zummit.Game.Hud;
using Zummit.Game.Seams;
using Zummit.Platform;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>
/// The page that tells how the game is played, over everything else: opened by the menu's button
/// or F1 in either scene, closed by its Back button, Escape or F1 again. A new player meets it once,
/// the first time the menu shows in a launch that offers it; the settings remember that under
/// <see cref="ShownKey"/>. In play it pauses the board behind it as the pause panel does.
/// </summary>
public sealed class HowToPlay : Component, IRulesPage, IWired
{
    /// <summary>1 once the page has been shown to this player.</summary>
    public const string ShownKey = "HowToPlayShown";
    public const string ObjectName = "How To Play";
    public const string ButtonText = "How to Play";
    public const string TitleText = "How to Play";

    public GameObject page = null!;
    /// <summary>The game scene's HUD, whose pause panel holds the round while the page is read; none in the menu.</summary>
    public GameGUIManager? gui;
    /// <summary>The menu's panels, hidden while the page is up so that the keys' focus stays on the page.</summary>
    public readonly List<GameObject> hiddenPanels = new();
    /// <summary>In the menu: the panels the page may hide (every panel under the menu's UI root).</summary>
    public Transform? panelsRoot;
    /// <summary>The page's size in UI units; it is drawn smaller where the screen has fewer units (the game's wide layout).</summary>
    public float pageWidth, pageHeight;

    private int changedFrame = -1;

    public bool Shown => page.activeSelf;

    /// <summary>Escape belongs to the page this frame: it is up, or it has just closed.</summary>
    public bool HoldsEscape => page.activeSelf || changedFrame == Device.Time.frameCount;

    protected override void Update()
    {
        var input = Device.Input;
        if (input.GetKeyDown(Key.F1))
        {
            if (page.activeSelf) Close();
            else Open();
        }
        else if (page.activeSelf && changedFrame != Device.Time.frameCount && input.GetKeyDown(Key.Escape)) Close();
        // A round that goes on to be played while the page is read is paused, and its pause panel
        // waits hidden, so that no key reaches a button under the page; it is back when the page closes.
        if (page.activeSelf && gui != null)
        {
            if (gui.bar.optionButton.activeSelf) gui.OnClickOptionButton();
            if (gui.optionMenu.activeSelf)
            {
                gui.optionMenu.SetActive(false);
                pauseUnder = true;
            }
        }
    }

    private bool pauseUnder;

    public void Open()
    {
        if (page.activeSelf) return;
        changedFrame = Device.Time.frameCount;
        hiddenPanels.Clear();
        if (panelsRoot != null)
            foreach (var child in panelsRoot.Children)
            {
                var go = child.gameObject;
                if (go != page && go.activeSelf && go.GetComponent<UiPanel>() != null)
                {
                    hiddenPanels.Add(go);
                    go.SetActive(false);
                }
            }
        Fit();
        page.SetActive(true);
        Device.Settings.SetInt(ShownKey, 1);
    }

    private void Fit()
    {
        var root = UiRoot.Of(page.transform);
        if (root == null || pageWidth <= 0f || pageHeight <= 0f || root.activeHeight <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min(root.manualWidth / pageWidth, root.activeHeight / pageHeight));
        page.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    public void Close()
    {
        if (!page.activeSelf) return;
        changedFrame = Device.Time.frameCount;
        page.SetActive(false);
        foreach (var go in hiddenPanels) go.SetActive(true);
        // A round that stopped meanwhile has no pause panel to come back to.
        if (pauseUnder && gui != null && !gui.RoundStopped) gui.optionMenu.SetActive(true);
        pauseUnder = false;
        hiddenPanels.Clear();
    }

    /// <summary>Opens the page for a player who has never seen it, when the launch offers it (a player's own launch, not a measured run).</summary>
    public void OfferToNewPlayer()
    {
        if (Device.Shared.Get<HowToPlayOffer>() == null || Device.Settings.HasKey(ShownKey)) return;
        Open();
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(page, nameof(page));
    }
}
