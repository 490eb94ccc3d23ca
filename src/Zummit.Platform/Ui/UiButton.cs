namespace Zummit.Platform.Ui;

/// <summary>A clickable rectangle with a normal-state picture; a click calls the bound operation.</summary>
public sealed class UiButton : UiWidget
{
    public string normalSprite = "button";
    public Action? onClick;
    /// <summary>The button is a text field's: in focus, it takes what is typed, and keys other than Tab and Escape are its text.</summary>
    public bool takesText;
    /// <summary>Whether its picture is drawn; a field's button only marks where it is clicked, over the field's own face.</summary>
    public bool drawn = true;

    public void Click() => onClick?.Invoke();
}
