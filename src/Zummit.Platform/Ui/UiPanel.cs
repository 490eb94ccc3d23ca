using Zummit.Platform.Scenes;

namespace Zummit.Platform.Ui;

/// <summary>Groups widgets: its alpha multiplies theirs. Showing and hiding is the object's active flag.</summary>
public sealed class UiPanel : Component
{
    public float alpha = 1f;

    protected internal override bool WantsFrameCalls => false;
}
