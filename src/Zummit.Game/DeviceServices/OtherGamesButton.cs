using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.DeviceServices;

/// <summary>
/// Promotes one of our other games, picked at random each time the button is shown, and opens its
/// store page when pressed. The offered game changes only when the panel is shown again.
/// </summary>
public sealed class OtherGamesButton : Component, IWired
{
    /// <summary>A caption shown with the button; set in the scene.</summary>
    public GameObject label = null!;

    /// <summary>The button's picture; its object also carries the <see cref="UiButton"/>. Set in the scene.</summary>
    public UiSprite button = null!;

    /// <summary>Short name of the game that carries the button; its row is never offered. Set in the scene.</summary>
    public string currentGameName = "";

    /// <summary>Column 0: short name and picture name; column 1: store package id.</summary>
    public string[,] gameLink = OtherGamesCatalogue.Rows();

    /// <summary>Row of the game currently offered.</summary>
    public int index;

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        OtherGamePictures.AddTo(PictureLibrary.Of(Device), gameLink);
        if (gameLink.Length == 0) gameObject.SetActive(false);
        label.SetActive(true);
    }

    protected override void OnEnable() => UpdateButton();

    protected override void OnDisable() => button.gameObject.SetActive(false);

    public void OnClickButton() => OpenLink(index);

    private void UpdateButton()
    {
        int rows = gameLink.GetLength(0);
        if (!HasOtherGame(rows)) return;
        do index = Device.Random.Range(0, rows);
        while (gameLink[index, 0] == currentGameName);
        button.gameObject.SetActive(true);
        button.spriteName = gameLink[index, 0];
        var clickable = button.GetComponent<UiButton>();
        if (clickable != null) clickable.normalSprite = gameLink[index, 0];
    }

    /// <summary>A table of only this game would otherwise make the pick loop for ever.</summary>
    private bool HasOtherGame(int rows)
    {
        for (int row = 0; row < rows; row++)
            if (gameLink[row, 0] != currentGameName) return true;
        return false;
    }

    private void OpenLink(int linkIndex) => DeviceCallManager.share(Device).OpenOtherGameLink(gameLink[linkIndex, 1]);

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
        wires.Need(button, nameof(button));
    }
}
