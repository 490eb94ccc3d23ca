namespace Zummit.Platform.Ui;

/// <summary>A clickable rectangle with a normal-state picture; a click calls the bound operation.</summary>
public sealed class UiButton : UiWidget
{
    public string normalSprite = "button";
    public Action? onClick;

    public void Click() => onClick?.Invoke();
}
