using System.Numerics;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>Small helpers that the scene builders use to put widgets together, in UI units.</summary>
public static class UiBuild
{
    /// <summary>The generated picture of a rounded square, stretched over a widget's rectangle.</summary>
    public const string Square = "square";
    public const string ButtonPicture = "button";

    public static GameObject Node(GameObject parent, string name, Vector3 position = default, bool active = true)
    {
        var go = new GameObject(parent.Device, name, parent.transform);
        go.transform.localPosition = position;
        if (!active) go.SetActive(false);
        return go;
    }

    public static UiLabel Label(GameObject parent, string name, Vector3 position, float fontSize, Color color, int depth, string text = "", bool bold = false)
    {
        var label = Node(parent, name, position).AddComponent<UiLabel>();
        Style(label, fontSize, color, depth, text, bold);
        return label;
    }

    /// <summary>Gives a label its look; its rectangle follows the font size.</summary>
    public static void Style(UiLabel label, float fontSize, Color color, int depth, string text = "", bool bold = false)
    {
        label.fontSize = fontSize;
        label.color = color;
        label.depth = depth;
        label.text = text;
        label.bold = bold;
        label.width = Math.Max(label.width, fontSize * 8f);
        label.height = fontSize * 1.2f;
    }

    public static UiSprite Sprite(GameObject parent, string name, Vector3 position, float width, float height, Color color, int depth)
    {
        var sprite = Node(parent, name, position).AddComponent<UiSprite>();
        sprite.spriteName = Square;
        sprite.width = width;
        sprite.height = height;
        sprite.color = color;
        sprite.depth = depth;
        return sprite;
    }

    /// <summary>A hidden panel: its widgets fade together, over a backdrop of the given size.</summary>
    public static GameObject Panel(GameObject parent, string name, float width, float height, int depth)
    {
        var go = Node(parent, name, active: false);
        go.AddComponent<UiPanel>();
        Backdrop(go, width, height, depth);
        return go;
    }

    /// <summary>A panel's backdrop: a lighter rim around a dark face.</summary>
    private static void Backdrop(GameObject panel, float width, float height, int depth)
    {
        Sprite(panel, "Rim", Vector3.Zero, width + 8f, height + 8f, HudLook.PanelRim, depth);
        Sprite(panel, "Face", Vector3.Zero, width, height, HudLook.PanelFace, depth + 1);
    }

    /// <summary>A button with a caption; a click calls <paramref name="onClick"/>.</summary>
    public static UiButton Button(GameObject parent, string name, Vector3 position, float width, float height, Color color, string caption, Action onClick, int depth)
    {
        var button = Clickable(parent, name, position, ButtonPicture, width, height, color, onClick, depth);
        var label = Label(button.gameObject, "Label", Vector3.Zero, Math.Min(30f, height * 0.46f), HudLook.Text, depth + 1, caption, bold: true);
        label.width = width;
        return button;
    }

    /// <summary>A button's clickable face without its caption: the in-game and the menu buttons differ only in how they label it.</summary>
    public static UiButton Clickable(GameObject parent, string name, Vector3 position, string picture, float width, float height, Color color, Action onClick, int depth = 0) =>
        ClickableOn(Node(parent, name, position), picture, width, height, color, onClick, depth);

    /// <summary>Makes <paramref name="go"/> itself the clickable face, for a template whose root is the button.</summary>
    public static UiButton ClickableOn(GameObject go, string picture, float width, float height, Color color, Action onClick, int depth = 0)
    {
        var button = go.AddComponent<UiButton>();
        button.normalSprite = picture;
        button.width = width;
        button.height = height;
        button.color = color;
        button.depth = depth;
        button.onClick = onClick;
        return button;
    }
}
