using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>The message banner: a line of text over a background.</summary>
public sealed class MessageLabel : Component, IWired
{
    public GameObject background = null!;
    public UiLabel message = null!;

    protected override bool WantsFrameCalls => false;

    /// <summary>
    /// Shows <paramref name="text"/> and fades it out after <paramref name="time"/> seconds. A hide
    /// scheduled by an earlier message still fires, so a short message can cut a later one short.
    /// </summary>
    public void ShowMessage(string text, float time)
    {
        if (!Show(text)) return;
        Invoke(nameof(HideMessage), HideMessage, time);
    }

    /// <summary>Shows <paramref name="text"/> until another message replaces it.</summary>
    public void ShowMessage(string text) => Show(text);

    /// <summary>Hides the text only; the background stays active (the game scene fades its strip with the text).</summary>
    public void HideMessage() => message.alpha = 0f;

    /// <summary>Returns false for the empty text, which clears the banner at once.</summary>
    private bool Show(string text)
    {
        if (text.Length == 0)
        {
            message.text = "";
            background.SetActive(false);
            return false;
        }
        message.text = text;
        message.alpha = 1f;
        background.SetActive(true);
        return true;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(background, nameof(background));
        wires.Need(message, nameof(message));
    }
}
