using Zummit.Game.Board;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>The option panel's switch for shapes on the squares, for players who tell colours apart with difficulty.</summary>
public sealed class SymbolOption : Component, IWired
{
    public UiLabel label = null!;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable() => UpdateLabel();

    public void ChangeSymbolState()
    {
        SquareSymbols.Set(Device, !SquareSymbols.On(Device));
        UpdateLabel();
    }

    private void UpdateLabel() => label.text = SquareSymbols.On(Device) ? SquareSymbols.OnText : SquareSymbols.OffText;

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
    }
}
