using System.Numerics;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Ui;

/// <summary>
/// Keyboard play for the buttons of one UI root: Tab and Shift+Tab step through the buttons on
/// screen in reading order, the arrow keys go to the nearest button in their direction, Enter or
/// Space presses the one in focus, which a bright frame marks. Any button shown counts, so panels
/// built later need nothing of their own. The first key only shows where the focus is.
/// </summary>
public sealed class UiFocus : Component
{
    public const string RingName = "Focus Ring";
    /// <summary>How far the frame stands outside the button, and how thick it is, in UI units.</summary>
    public const float RingGap = 7f, RingThickness = 5f;
    public static readonly Color RingColor = new(1f, 0.89f, 0.43f);

    /// <summary>Whether the root takes keys now; none means always. Keys taken by another part of the scene (the board in play) stay there.</summary>
    public Func<bool>? takesKeys;
    /// <summary>
    /// While the root takes no keys: whether it shares them with the part that does (the board in
    /// play). Then only Tab and Shift+Tab move the focus, through the buttons and back to none (the
    /// board), Enter or Space press the button in focus, and an arrow key hands the focus back.
    /// </summary>
    public Func<bool>? sharesKeys;
    /// <summary>The button in focus, or none.</summary>
    public UiButton? focused;

    private readonly List<UiButton> all = new();
    private readonly List<UiButton> shown = new();
    private UiSprite[]? ring;
    private KeyShare lastShare;
    private bool holdsText;

    protected internal override void Update()
    {
        // Keys go to whoever had them when the frame began: a button that hands them to the board
        // (Return on the pause panel) does not also make the board act on the same key.
        var share = Share();
        bool acts = share != KeyShare.None && share == lastShare;
        lastShare = share;
        // Gathering the buttons walks the whole UI: only a button in focus or a key to answer needs
        // them, and a board left alone has neither.
        bool listed = focused != null;
        if (listed) Relist();
        // Every press counts, in the order they came, each with the modifiers held as it went down.
        if (acts)
            foreach (var press in Device.Input.keyPresses)
                listed = share == KeyShare.All ? Answer(press, listed) : AnswerShared(press, listed);
        // A press may have hidden its panel or handed the keys on.
        bool stillShown = focused != null && focused.isActiveAndEnabled && !focused.gameObject.IsDestroyed;
        var ringed = stillShown && Share() != KeyShare.None ? focused : null;
        PlaceRing(ringed);
        HoldText(ringed is { takesText: true });
    }

    private enum KeyShare { None, Tabs, All }

    private KeyShare Share() =>
        takesKeys?.Invoke() ?? true ? KeyShare.All : sharesKeys?.Invoke() ?? false ? KeyShare.Tabs : KeyShare.None;

    // Beside the board: Tab steps through the buttons and then to the board, an arrow goes back to it.
    private bool AnswerShared(KeyPress press, bool listed)
    {
        if (press.key is Key.Up or Key.Down or Key.Left or Key.Right)
        {
            focused = null;
            return listed;
        }
        bool tab = press.key == Key.Tab;
        bool click = focused != null && !press.repeat && press.key is Key.Enter or Key.Space;
        if (!tab && !click) return listed;
        if (!listed) Shown();
        if (tab)
        {
            int at = focused == null ? (press.shift ? shown.Count : -1) : shown.IndexOf(focused);
            int next = at + (press.shift ? -1 : 1);
            focused = next >= 0 && next < shown.Count ? shown[next] : null;
            return true;
        }
        focused!.Click();
        if (focused != null) Relist();
        else Shown();
        return true;
    }

    /// <summary>Puts the focus on <paramref name="button"/> (a field clicked, a panel opened on its field).</summary>
    public void Focus(UiButton button) => focused = button;

    /// <summary>The focus of the UI root <paramref name="t"/> is under, or none.</summary>
    public static UiFocus? Of(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var focus = p.gameObject.GetComponent<UiFocus>();
            if (focus != null) return focus;
        }
        return null;
    }

    protected internal override void OnDisable() => HoldText(false);

    // While a field is in focus, what is typed is its text, and the game's keys wait.
    private void HoldText(bool holds)
    {
        if (holds == holdsText) return;
        holdsText = holds;
        Device.Input.textFieldFocused = holds;
    }

    private void Relist()
    {
        Shown();
        if (!shown.Contains(focused!)) focused = null;
    }

    // Gives whether the buttons shown are listed still.
    private bool Answer(KeyPress press, bool listed)
    {
        // A field in focus takes every key as text but Tab, which moves on.
        bool field = focused is { takesText: true };
        bool tab = press.key == Key.Tab;
        Vector2? direction = field ? null : press.key switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            Key.Right => Vector2.UnitX,
            _ => null,
        };
        bool click = !field && !press.repeat && press.key is Key.Enter or Key.Space;
        if (!tab && direction == null && !click) return listed;
        if (!listed) Shown();
        if (shown.Count == 0) return true;
        if (focused == null)
        {
            focused = shown[0];
            return true;
        }
        if (tab) focused = shown[(shown.IndexOf(focused) + (press.shift ? shown.Count - 1 : 1)) % shown.Count];
        else if (direction is { } d) focused = Nearest(focused, d) ?? focused;
        else
        {
            focused.Click();
            // The press may have changed the panel: a key after it in the same frame acts on what shows now.
            if (focused != null) Relist();
            else Shown();
        }
        return true;
    }

    /// <summary>The buttons on screen that do something, in reading order: top to bottom, then left to right.</summary>
    private void Shown()
    {
        all.Clear();
        shown.Clear();
        gameObject.GetComponentsInChildren(all);
        foreach (var b in all)
            if (b.isActiveAndEnabled && !b.gameObject.IsDestroyed && b.onClick != null && b.FinalAlpha > 0.01f) shown.Add(b);
        shown.Sort(static (a, b) =>
        {
            var pa = a.UiPosition;
            var pb = b.UiPosition;
            // Buttons within a few units of height sit on one line.
            if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>The button closest in <paramref name="direction"/>, a step aside counting double a step ahead; none when nothing lies that way.</summary>
    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        var origin = from.UiPosition;
        UiButton? best = null;
        float bestCost = float.MaxValue;
        foreach (var b in shown)
        {
            if (b == from) continue;
            var v = b.UiPosition - origin;
            float ahead = Vector2.Dot(v, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float cost = ahead + 2f * aside;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = b;
            }
        }
        return best;
    }

    // Four bars around the button, over its caption; made at the first focus, so a scene played
    // without keys holds nothing extra.
    private void PlaceRing(UiButton? button)
    {
        if (button == null)
        {
            if (ring != null) ring[0].transform.Parent!.gameObject.SetActive(false);
            return;
        }
        ring ??= MakeRing();
        var holder = ring[0].transform.Parent!;
        holder.gameObject.SetActive(true);
        holder.position = button.transform.position;
        var size = button.UiSize;
        float w = size.X / 2f + RingGap, h = size.Y / 2f + RingGap, t = RingThickness;
        Bar(ring[0], 0f, h, 2f * w + t, t, button.depth);
        Bar(ring[1], 0f, -h, 2f * w + t, t, button.depth);
        Bar(ring[2], -w, 0f, t, 2f * h + t, button.depth);
        Bar(ring[3], w, 0f, t, 2f * h + t, button.depth);
    }

    private static void Bar(UiSprite bar, float x, float y, float width, float height, int depth)
    {
        bar.transform.localPosition = new Vector3(x, y, 0f);
        bar.width = width;
        bar.height = height;
        bar.depth = depth + 3;
    }

    private UiSprite[] MakeRing()
    {
        var holder = new GameObject(Device, RingName, transform);
        var bars = new UiSprite[4];
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = new GameObject(Device, "Bar", holder.transform).AddComponent<UiSprite>();
            bar.color = RingColor;
            bars[i] = bar;
        }
        return bars;
    }
}
