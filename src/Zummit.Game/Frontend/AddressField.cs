using Zummit.Game.Lobby;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>
/// A one-line field for a battle's address on the join screen. While its panel is shown it takes
/// what is typed: characters an address can hold, a backspace to take the last one back, Enter to
/// join. A caret blinks after the text; an empty field shows a hint instead.
/// </summary>
public sealed class AddressField : Component
{
    public const string HintText = "host or host:port";
    public const float CaretSeconds = 0.5f;

    public UiLabel label = null!;
    /// <summary>Called when Enter is typed.</summary>
    public Action? onSubmit;
    public string text = "";
    /// <summary>What the field takes, as long as it may grow and what it shows empty: an address unless set otherwise (the name in Options).</summary>
    public Func<char, bool> takes = Takes;
    public int maxLength = BattleAddress.MaxLength;
    public string hint = HintText;
    /// <summary>Called when the text changed by typing.</summary>
    public Action<string>? onChange;

    private float blink;

    protected override void OnEnable()
    {
        blink = 0f;
        Show();
    }

    protected override void Update()
    {
        string typed = Device.Input.inputString;
        bool submit = false;
        string before = text;
        foreach (char c in typed)
        {
            if (c == '\b') { if (text.Length > 0) text = text[..^1]; }
            else if (c is '\n' or '\r') submit = true;
            else if (takes(c) && text.Length < maxLength) text += c;
        }
        if (text != before) onChange?.Invoke(text);
        blink = typed.Length > 0 ? 0f : blink + Device.Time.deltaTime;
        Show();
        if (submit) onSubmit?.Invoke();
    }

    /// <summary>Letters, digits and the marks of host names, IPv6 addresses and ports.</summary>
    public static bool Takes(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or ':' or '[' or ']' or '%' or '_';

    /// <summary>Characters the field shows at most; a longer address shows its end, where the typing is.</summary>
    public const int ShownLength = 24;

    private void Show()
    {
        if (text.Length == 0)
        {
            label.text = hint;
            label.alpha = 0.5f;
            return;
        }
        bool caret = blink % (2f * CaretSeconds) < CaretSeconds;
        string shown = text.Length > ShownLength ? ".." + text[^(ShownLength - 2)..] : text;
        label.alpha = 1f;
        label.text = shown + (caret ? "|" : " ");
    }
}
