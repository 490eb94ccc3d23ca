using System.Text;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>
/// A one-line field for a battle's address on the join screen. While it has the focus (it takes it
/// when its panel opens, and on a click) it takes what is typed: characters an address can hold,
/// a backspace to take the last one back, Enter to join. A caret blinks after the text while it
/// has the focus; an empty field shows a hint instead.
/// </summary>
public sealed class AddressField : Component, IWired
{
    public const string HintText = "host or host:port";
    public const float CaretSeconds = 0.5f;

    public UiLabel label = null!;
    /// <summary>Where the field is clicked and how the menu's focus knows it; a field without one takes what is typed whenever it is shown.</summary>
    public UiButton? box;
    /// <summary>Called when Enter is typed.</summary>
    public Action? onSubmit;
    public string text = "";
    /// <summary>What the field takes (a character from beyond the first plane of Unicode when both its halves pass), how many bytes its text may hold as UTF-8 and what it shows empty: an address unless set otherwise (the name in Options).</summary>
    public Func<char, bool> takes = Takes;
    public int maxLength = BattleAddress.MaxLength;
    public string hint = HintText;
    /// <summary>Called when the text changed by typing.</summary>
    public Action<string>? onChange;
    /// <summary>Whether the field takes the focus when its panel opens (a panel's second field leaves it to the first).</summary>
    public bool focusOnShow = true;

    private float blink;

    protected override void OnEnable()
    {
        blink = 0f;
        if (box != null)
        {
            box.takesText = true;
            box.onClick ??= TakeFocus;
            if (focusOnShow) TakeFocus();
        }
        Show();
    }

    /// <summary>Whether what is typed comes here now.</summary>
    public bool HasFocus => box == null || UiFocus.Of(box.transform)?.focused == box;

    private void TakeFocus()
    {
        if (box != null) UiFocus.Of(box.transform)?.Focus(box);
    }

    protected override void Update()
    {
        string typed = HasFocus ? Device.Input.inputString : "";
        bool submit = false;
        string before = text;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (rune.Value == '\b') text = WithoutLast(text);
            else if (rune.Value is '\n' or '\r') submit = true;
            else if (Takes(rune) && Encoding.UTF8.GetByteCount(text) + rune.Utf8SequenceLength <= maxLength) text += rune.ToString();
        }
        if (text != before) onChange?.Invoke(text);
        blink = typed.Length > 0 ? 0f : blink + Device.Time.deltaTime;
        Show();
        if (submit) onSubmit?.Invoke();
    }

    private bool Takes(Rune rune)
    {
        Span<char> units = stackalloc char[2];
        foreach (char unit in units[..rune.EncodeToUtf16(units)])
            if (!takes(unit)) return false;
        return true;
    }

    // The last character goes whole, both halves of one from beyond the first plane.
    private static string WithoutLast(string text)
    {
        if (text.Length == 0) return text;
        int cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        return text[..^cut];
    }

    /// <summary>Letters, digits and the marks of host names, IPv6 addresses and ports.</summary>
    public static bool Takes(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or ':' or '[' or ']' or '%' or '_';

    /// <summary>Characters the field shows at most; a longer address shows its end, where the typing is.</summary>
    public const int ShownLength = 24;

    // The end of the text, without half a character at its start.
    private static string TailOf(string text, int units)
    {
        int from = text.Length - units;
        if (char.IsLowSurrogate(text[from])) from++;
        return text[from..];
    }

    private void Show()
    {
        if (text.Length == 0)
        {
            label.text = hint;
            label.alpha = 0.5f;
            return;
        }
        bool caret = HasFocus && blink % (2f * CaretSeconds) < CaretSeconds;
        string shown = text.Length > ShownLength ? ".." + TailOf(text, ShownLength - 2) : text;
        label.alpha = 1f;
        label.text = shown + (caret ? "|" : " ");
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
    }
}
