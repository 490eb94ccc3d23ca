using System.Numerics;
using Zummit.Game.Board;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hints;

/// <summary>
/// Keeps the Hint button on the top bar this far in from the screen's right edge, whatever the
/// window's size, and lifts it above the board's top edge where it would otherwise cover the
/// board's top-right squares (a narrow or short window leaves no room beside the board).
/// </summary>
public sealed class HintPlace(BoardManager board) : Component
{
    /// <summary>UI units kept free between the button and the board.</summary>
    public const float Gap = 6f;

    public readonly BoardManager board = board;
    public float inset;
    public float width;
    public float height;

    protected override void LateUpdate()
    {
        var root = UiRoot.Of(transform);
        if (root == null || transform.Parent == null || board.viewCamera == null) return;
        float halfWidth = root.activeHeight * Device.Screen.width / Device.Screen.height * 0.5f;
        float x = halfWidth - inset;
        float barY = transform.Parent.position.Y - root.transform.position.Y;
        var corner = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(BoardManager.Size, BoardManager.Size, 0f));
        var boardCorner = root.ScreenToUi(new Vector2(corner.X, corner.Y));
        float y = barY;
        bool besideBoard = x - width / 2f >= boardCorner.X + Gap;
        if (!besideBoard) y = MathF.Max(barY, boardCorner.Y + Gap + height / 2f);
        var place = new Vector3(x, y - barY, 0f);
        if (transform.localPosition != place) transform.localPosition = place;
    }
}
