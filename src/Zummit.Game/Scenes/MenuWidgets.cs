using System.Numerics;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// The menu's building blocks in one look: cards behind panels, captions, and buttons that are a
/// coloured rounded face with a bold label. Sizes are UI units of the 720-wide design.
/// </summary>
public static class MenuWidgets
{
    /// <summary>The face of a menu button; no picture carries this name, so it is drawn as a rounded rectangle of the button's colour.</summary>
    public const string ButtonFace = "menu-button";
    public const string CardPicture = "menu-card";

    public static readonly Color Red = Color.FromHex("#e8505b");
    public static readonly Color Yellow = Color.FromHex("#f9d56e");
    public static readonly Color Green = Color.FromHex("#3fb68b");
    public static readonly Color Blue = Color.FromHex("#4a90e2");
    public static readonly Color Purple = Color.FromHex("#a66dd4");
    public static readonly Color Slate = Color.FromHex("#56607a");
    public static readonly Color Ink = Color.FromHex("#1c2238");
    public static readonly Color Paper = Color.FromHex("#f4f6fb");
    public static readonly Color Muted = Color.FromHex("#b9c2d8");
    public static readonly Color CardColor = new(0.09f, 0.11f, 0.2f, 0.88f);

    public static GameObject Node(Device device, string name, Transform parent, float x = 0f, float y = 0f)
    {
        var go = new GameObject(device, name, parent);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>A panel: an object shown and hidden as a whole, hidden when the scene loads.</summary>
    public static GameObject Panel(Device device, string name, Transform parent)
    {
        var go = Node(device, name, parent);
        go.AddComponent<UiPanel>();
        go.SetActive(false);
        return go;
    }

    /// <summary>The dark card that sits behind a panel's content.</summary>
    public static UiSprite Card(Device device, Transform parent, float y, float width, float height)
    {
        var card = Node(device, "Card", parent, 0f, y).AddComponent<UiSprite>();
        card.spriteName = CardPicture;
        card.width = width;
        card.height = height;
        card.color = CardColor;
        return card;
    }

    public static UiLabel Label(Device device, string name, Transform parent, string text, float x, float y,
        float fontSize = 36f, Color? color = null, bool bold = false, float width = 600f)
    {
        var label = Node(device, name, parent, x, y).AddComponent<UiLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Paper;
        label.bold = bold;
        label.width = width;
        label.height = fontSize * 1.3f;
        return label;
    }

    /// <summary>A button with its caption; a press calls <paramref name="onClick"/>.</summary>
    public static UiButton Button(Device device, string name, Transform parent, string text, Action onClick,
        float x, float y, Color face, float width = 460f, float height = 84f, float fontSize = 40f)
    {
        var button = UiBuild.Clickable(parent.gameObject, name, new Vector3(x, y, 0f), ButtonFace, width, height, face, onClick);
        // Dark text on the light faces, light text on the others.
        var textColor = face.r * 0.3f + face.g * 0.59f + face.b * 0.11f > 0.7f ? Ink : Paper;
        Label(device, "Label", button.transform, text, 0f, 0f, fontSize, textColor, bold: true, width: width - 20f);
        return button;
    }

    public static UiLabel LabelOf(UiButton button) => button.gameObject.GetComponentInChildren<UiLabel>()!;
}
