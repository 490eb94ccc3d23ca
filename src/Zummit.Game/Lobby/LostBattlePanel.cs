using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>
/// The words of the lost-battle panel: while the device tries to get back in by itself it says
/// so; once it has stopped trying (or never could, the host having said goodbye) the host may
/// have left.
/// </summary>
public sealed class LostBattlePanel : Component, IWired
{
    public const string ReconnectingLine1 = "Your connection to the battle was lost —";
    public const string ReconnectingLine2 = "reconnecting…";
    public const string LostLine1 = "The link to the battle was lost.";
    public const string LostLine2 = "The host may have left.";

    public UiLabel line1 = null!;
    public UiLabel line2 = null!;

    protected override bool WantsFrameCalls => false;

    public void Show(bool reconnecting)
    {
        line1.text = reconnecting ? ReconnectingLine1 : LostLine1;
        line2.text = reconnecting ? ReconnectingLine2 : LostLine2;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(line1, nameof(line1));
        wires.Need(line2, nameof(line2));
    }
}
