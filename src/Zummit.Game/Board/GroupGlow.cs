using System.Numerics;
using Zummit.Game.Rules;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Board;

/// <summary>
/// Lights faintly the group a touch would select: the one under the pointer, or under the
/// keyboard's cursor when that moved last. The light sits behind the squares and shows in the
/// gaps around them, so the squares keep their colours. A lone square, the selected group and a
/// board that takes no touch are not lit.
/// </summary>
public sealed class GroupGlow(BoardManager board, BoardCursor cursor) : Component
{
    public const string ObjectName = "Group Glow";
    /// <summary>Behind the pieces (at 0), in front of the tray (at 1).</summary>
    public const float Depth = 0.5f;
    public static readonly Color LightColor = new(1f, 1f, 1f, 0.32f);

    public readonly BoardManager board = board;
    public readonly BoardCursor cursor = cursor;
    /// <summary>Cells lit now, as in <see cref="BoardModel.Cell"/>; the first <see cref="litCount"/> count.</summary>
    public readonly byte[] litCells = new byte[BoardModel.CellCount];
    public int litCount;

    private readonly BoardModel model = new();
    private readonly List<GameObject> lights = new();
    private GameObject? holder;
    private Vector2? lastPointer;
    private (int X, int Y) lastCursor = (-1, -1);
    private bool pointerLeads;

    protected override void Update()
    {
        var pointer = Device.Input.pointerPosition;
        if (pointer != null && pointer != lastPointer) pointerLeads = true;
        lastPointer = pointer;
        var cursorCell = (cursor.cursorX, cursor.cursorY);
        if (cursor.shown && cursorCell != lastCursor)
        {
            pointerLeads = false;
            lastCursor = cursorCell;
        }

        litCount = 0;
        if (board.TakesTouch && Target(pointer) is var (x, y) && !board.gameboardSelectedMap[x, y])
        {
            model.LoadColors(board.gameboardColorMap);
            int size = model.GroupAt(x, y, litCells);
            if (size >= 2) litCount = size;
        }
        Show();
    }

    private (int X, int Y)? Target(Vector2? pointer)
    {
        if (pointerLeads && pointer is { } p)
        {
            var at = board.viewCamera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f)) - board.boardOffset;
            if (at.X < 0f || at.Y < 0f || at.X >= BoardManager.Size || at.Y >= BoardManager.Size) return null;
            return ((int)at.X, (int)at.Y);
        }
        return cursor.shown ? (cursor.cursorX, cursor.cursorY) : null;
    }

    // One light per cell, made when first needed and kept for the scene's life.
    private void Show()
    {
        if (litCount == 0 && holder == null) return;
        holder ??= new GameObject(Device, ObjectName, board.transform);
        while (lights.Count < litCount) lights.Add(MakeLight(holder));
        for (int i = 0; i < lights.Count; i++)
        {
            bool on = i < litCount;
            if (on)
            {
                var (x, y) = BoardModel.CellAt(litCells[i]);
                lights[i].transform.localPosition = new Vector3(x, y, Depth);
            }
            if (lights[i].activeSelf != on) lights[i].SetActive(on);
        }
    }

    private GameObject MakeLight(GameObject parent)
    {
        var go = new GameObject(Device, "Light", parent.transform);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.size = Vector2.One;
        sprite.material = new Material("Group Glow", LightColor);
        return go;
    }
}
