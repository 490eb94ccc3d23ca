/*
 * Polls the step history in each update to set both buttons' opacity, and hands their clicks to
 * it.
 */
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Single;

/// <summary>The pause panel's undo and redo buttons: dimmed while there is nothing to undo or redo.</summary>
public sealed class UndoButtons : Component, IWired
{
    public const float DimAlpha = 0.4f;

    public UndoHistory history = null!;
    public UiButton undo = null!;
    public UiButton redo = null!;

    protected override void Update()
    {
        Dim(undo, history.CanUndo);
        Dim(redo, history.CanRedo);
    }

    private static void Dim(UiButton button, bool usable)
    {
        float alpha = usable ? 1f : DimAlpha;
        // Update repeats this call, so alpha is written only when the usable state has flipped.
        if (button.alpha != alpha) button.alpha = alpha;
    }

    /// <summary>
    /// Needs no check here: Undo tests CanUndo itself and changes nothing when it is false.
    /// </summary>
    public void OnClickUndo() => history.Undo();

    public void OnClickRedo() => history.Redo();

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(history, nameof(history));
        wires.Need(undo, nameof(undo));
        wires.Need(redo, nameof(redo));
    }
}
