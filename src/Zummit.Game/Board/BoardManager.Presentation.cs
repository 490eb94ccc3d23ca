using System.Collections;
using System.Numerics;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

// The board in the world: where it sits under the camera, how a touch becomes a cell, and how the
// pieces of a dealt board are built row by row.
public sealed partial class BoardManager
{
    /// <summary>How far outside the board, in cells, a touch still lands on an edge cell.</summary>
    public const float TouchMargin = 0.3f;
    /// <summary>Height of the bottom row's centre above the bottom of the camera's view, in cells.</summary>
    public const float HeightAboveViewBottom = 5.4f;

    /// <summary>Parent of every piece; cell (x, y) sits at local position (x, y, 0), one unit per cell.</summary>
    public Transform boardBody = null!;
    /// <summary>The piece template of colour c at index c − 1.</summary>
    public Template[] squareTemplates = new Template[SquareLook.Colors];
    public bool isTouched;
    /// <summary>The last touch in cells, measured from the lower-left corner of cell (0, 0).</summary>
    public Vector3 touchedBoardPosition;
    public int selectedX;
    public int selectedY;
    /// <summary>The camera over the board, handed in by the scene builder: touches become cells and the HUD lays out through it.</summary>
    public Camera viewCamera = null!;
    /// <summary>World position of the lower-left corner of cell (0, 0).</summary>
    public Vector3 boardOffset;

    // A piece is copied from its template here, so the board hands it the scene's sound player.
    private SquareControl? MakePiece(int color, int x, int y)
    {
        var made = squareTemplates[color - 1].Instantiate(Device, boardBody);
        made.name = SquareLook.PieceName(color);
        made.transform.localPosition = new Vector3(x, y, 0f);
        var piece = made.GetComponent<SquareControl>();
        if (piece != null) piece.sound = sound;
        return piece;
    }

    protected override void Start()
    {
        if (viewCamera == null)
        {
            Device.MissingCollaborator(nameof(BoardManager), "the camera over the board");
            return;
        }
        transform.position = new Vector3(0.5f, HeightAboveViewBottom - viewCamera.orthographicSize, 0f);
        boardOffset = transform.position - new Vector3(0.5f, 0.5f, 0f);
        // Half a cell above the top edge; the HUD uses only its height.
        gameUI.SelectResolutionGUI(viewCamera.WorldToScreenPoint(new Vector3(0f, transform.position.Y + Size, 0f)));
        bar.UpdateScore(0);
    }

    protected override void Update()
    {
        // Touches made while play is off are dropped, not kept for later; only at a quicker pace
        // than normal is one made during a clear kept for the moment the board takes touches again.
        if (!TakesTouch)
        {
            KeepClickDuringClear();
            return;
        }

        var input = Device.Input;
        if (input.touchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.phase == TouchPhase.Began)
            {
                touchedPosition = new Vector3(touch.position.X, touch.position.Y, 0f);
                isTouched = true;
            }
        }
        if (!isTouched && keptClick is { } kept)
        {
            touchedPosition = kept;
            isTouched = true;
        }
        keptClick = null;
        if (!isTouched) return;
        isTouched = false;

        touchedBoardPosition = viewCamera.ScreenToWorldPoint(touchedPosition) - boardOffset;
        float bx = touchedBoardPosition.X, by = touchedBoardPosition.Y;
        if (!InsideMargin(bx, by)) return;
        selectedX = ToCell(bx);
        selectedY = ToCell(by);
        Touched(selectedX, selectedY);
    }

    /// <summary>A click made during the clear under way, at a pace quicker than normal: acted on once the board takes touches again.</summary>
    public Vector3? keptClick;

    private void KeepClickDuringClear()
    {
        bool clearing = isMoving && Gate.IsOpen && pace != AnimationPace.Normal;
        if (!clearing)
        {
            keptClick = null;
            return;
        }
        var input = Device.Input;
        if (input.touchCount > 0 && input.GetTouch(0) is { phase: TouchPhase.Began } touch)
            keptClick = new Vector3(touch.position.X, touch.position.Y, 0f);
    }

    /// <summary>Whether a board position lies on the board or strictly within the margin around it.</summary>
    public static bool InsideMargin(float bx, float by) =>
        bx > -TouchMargin && bx < Size + TouchMargin && by > -TouchMargin && by < Size + TouchMargin;

    /// <summary>A board coordinate within the margin to its cell; the margin maps onto the edge cells.</summary>
    public static int ToCell(float b) => b <= 0f ? 0 : b >= Size ? Size - 1 : (int)b;

    /// <summary>Builds the pieces of the board the endpoint holds, unless a build is already running.</summary>
    public void CreateInitialBoardElement()
    {
        if (!initialingBoardElement) StartCoroutine(DisplayInitialBoardElement());
    }

    /// <summary>One row of pieces per frame, bottom row first; the first row at once.</summary>
    public IEnumerator DisplayInitialBoardElement()
    {
        Enter(BoardPhase.Building);
        deal++;
        BuildStarted?.Invoke();
        gameboardColorMap.ClearSelection();
        score = 0;
        bar.UpdateScore(0);
        // The old board goes whole, pieces still shrinking from a clear included.
        if (boardBody.childCount > 0) Device.Scenes.DestroyChildren(boardBody);
        int y = 0;
        do
        {
            for (int x = 0; x < Size; x++)
            {
                int color = SquareLook.InPlay(data?.GetSquare(x, y) ?? 0);
                gameboardColorMap[x, y] = color;
                gameboardSquare[x, y] = MakePiece(color, x, y);
            }
            yield return Wait.EndOfFrame;
            y++;
        }
        while (y < Size);

        // The endpoint reports the build while it still runs, with the old board's end forgotten.
        ForgetOldBoardsEnd();
        data?.CmdBoardIsCreated();
        Enter(BoardPhase.Idle);
        history?.Dealt();
        Built?.Invoke();
    }

    public void UpdateWinTimes(int number) => bar.UpdateWinTimes(number);

    public void UpdatePlayerWinTheGame(bool isWin) => bar.UpdatePlayerWinTheGame(isWin);
}
