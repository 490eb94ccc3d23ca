namespace Zummit.Platform.Ui;

/// <summary>A named picture, tinted by its colour, stretched over its rectangle.</summary>
public sealed class UiSprite : UiWidget
{
    public string spriteName = "";
}
