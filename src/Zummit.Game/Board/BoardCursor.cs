using System.Numerics;
using Zummit.Platform;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Board;

/// <summary>
/// Keyboard play on the board: the arrow keys move a cursor over the cells, and Enter or Space
/// touches the cell under it, as a click there would: the first selects its group, the second
/// clears it. The cursor shows from the first arrow key on, while the board takes touches.
/// </summary>
public sealed class BoardCursor(BoardManager board) : Component
{
    public const string ObjectName = "Cursor";
    /// <summary>The frame's bars: thickness and how far they reach beyond the cell, in cells.</summary>
    public const float Thickness = 0.09f, Reach = 0.52f;
    public static readonly Color FrameColor = Color.FromHex("#fff3b0");

    public readonly BoardManager board = board;
    /// <summary>The cell under the cursor.</summary>
    public int cursorX, cursorY;
    /// <summary>The keyboard has been used on this board: the cursor is drawn.</summary>
    public bool shown;

    /// <summary>Whether a button beside the board has the keys' focus: Enter and Space are then the button's.</summary>
    public Func<bool>? buttonInFocus;

    private GameObject? frame;
    private bool tookTouch;

    protected override void Update()
    {
        // A key that gave the board its touches back (Return on the pause panel) is not a touch too.
        bool takes = board.TakesTouch;
        bool acts = takes && tookTouch;
        tookTouch = takes;
        if (acts) Answer(Device.Input);
        Place(takes && shown);
    }

    // Every press counts, a held arrow's repeats too, in the order they came.
    private void Answer(InputState input)
    {
        foreach (var press in input.gameKeyPresses)
        {
            var (dx, dy) = press.key switch
            {
                Key.Right => (1, 0),
                Key.Left => (-1, 0),
                Key.Up => (0, 1),
                Key.Down => (0, -1),
                _ => (0, 0),
            };
            if (dx != 0 || dy != 0)
            {
                if (shown)
                {
                    cursorX = Math.Clamp(cursorX + dx, 0, BoardManager.Size - 1);
                    cursorY = Math.Clamp(cursorY + dy, 0, BoardManager.Size - 1);
                }
                shown = true;
            }
            else if (press.key is Key.Enter or Key.Space && !press.repeat && !(buttonInFocus?.Invoke() ?? false)) Touch();
        }
    }

    private void Touch()
    {
        shown = true;
        // The earned points rise from the cell, as they would from a click on it.
        var centre = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(cursorX + 0.5f, cursorY + 0.5f, 0f));
        board.touchedPosition = new Vector3(centre.X, centre.Y, 0f);
        board.Touched(cursorX, cursorY);
    }

    private void Place(bool visible)
    {
        if (!visible)
        {
            frame?.SetActive(false);
            return;
        }
        frame ??= MakeFrame();
        frame.SetActive(true);
        // Cell (x, y) sits at (x, y) of the board, in front of the pieces.
        frame.transform.localPosition = new Vector3(cursorX, cursorY, -0.6f);
    }

    private GameObject MakeFrame()
    {
        var go = new GameObject(Device, ObjectName, board.transform);
        var material = new Material("Cursor", FrameColor);
        float length = 2f * Reach + Thickness;
        Bar(go, material, new Vector2(0f, Reach), new Vector2(length, Thickness));
        Bar(go, material, new Vector2(0f, -Reach), new Vector2(length, Thickness));
        Bar(go, material, new Vector2(-Reach, 0f), new Vector2(Thickness, length));
        Bar(go, material, new Vector2(Reach, 0f), new Vector2(Thickness, length));
        return go;
    }

    private void Bar(GameObject parent, Material material, Vector2 at, Vector2 size)
    {
        var bar = new GameObject(Device, "Bar", parent.transform);
        bar.transform.localPosition = new Vector3(at.X, at.Y, 0f);
        var sprite = bar.AddComponent<SpriteRenderer>();
        sprite.size = size;
        sprite.material = material;
    }
}
