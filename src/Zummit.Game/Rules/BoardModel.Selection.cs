namespace Zummit.Game.Rules;

// The selected group: a board that is played by touches holds the group a first touch picked, and
// its clear plays exactly those squares. A set of cells, as the joins use, so a copy carries it.
public sealed partial class BoardModel
{
    private UInt128 selected;

    /// <summary>Whether (x, y) belongs to the selected group.</summary>
    public bool IsSelected(int x, int y) => (selected & Bit(Index(x, y))) != UInt128.Zero;

    /// <summary>Whether any cell is selected.</summary>
    public bool HasSelection => selected != UInt128.Zero;

    /// <summary>How many cells are selected.</summary>
    public int SelectedCount => Count(selected);

    /// <summary>Marks (x, y) selected.</summary>
    public void Select(int x, int y) => selected |= Bit(Index(x, y));

    /// <summary>Marks (x, y) not selected.</summary>
    public void Deselect(int x, int y) => selected &= ~Bit(Index(x, y));

    /// <summary>Nothing is selected any more.</summary>
    public void ClearSelection() => selected = UInt128.Zero;

    /// <summary>
    /// Selects the not yet selected squares of <paramref name="color"/> joined to (x, y), in the
    /// order of the board's fill (see <see cref="TakeNeighbours"/>), writing them to
    /// <paramref name="order"/>; returns how many it selected.
    /// </summary>
    public int SelectNeighbours(int x, int y, int color, Span<byte> order)
    {
        int count = 0;
        TakeNeighbours(x, y, color, ref selected, order, ref count);
        return count;
    }

    /// <summary>
    /// A touch's first step: selects the whole group at (x, y) when it has two or more squares (the
    /// same squares the board's fill marks), nothing otherwise; returns how many are selected.
    /// </summary>
    public int SelectGroup(int x, int y)
    {
        var group = GroupSet(Cell(x, y));
        int size = Count(group);
        selected = size >= 2 ? group : UInt128.Zero;
        return size >= 2 ? size : 0;
    }

    /// <summary>
    /// Works out what clearing the selected squares does: which squares go, which fall and which
    /// columns slide, in the order the board shows them, the points and whether a move is left
    /// afterwards, written into <paramref name="move"/>. The board itself is left as it is: it
    /// changes as the steps are shown (<see cref="ApplyRemoval"/>, <see cref="ApplyFalls"/>,
    /// <see cref="ApplySlides"/>). Nothing is allocated.
    /// </summary>
    public void PlanSelection(MoveRecord move)
    {
        move.Clear();
        var before = cells;
        var recorder = new MoveRecorder(move);
        for (var left = selected; left != UInt128.Zero; left &= left - UInt128.One)
        {
            int cell = Lowest(left);
            cells[cell] = 0;
            recorder.Removed(cell / Size, cell % Size);
        }
        move.LongestFall = Fall(ref recorder);
        move.LongestSlide = CloseColumns(ref recorder);
        move.Points = Points(move.RemovedCount);
        move.MoveLeft = HasMove();
        cells = before;
    }

    /// <summary>
    /// The touch that confirms the selection, played at once as the board plays it step by step:
    /// planned into <paramref name="move"/>, every step applied, the points added to the score;
    /// nothing stays selected. Returns the points.
    /// </summary>
    public int PlaySelection(MoveRecord move)
    {
        PlanSelection(move);
        for (int i = 0; i < move.RemovedCount; i++) ApplyRemoval(move, i);
        ApplyFalls(move);
        ApplySlides(move);
        selected = UInt128.Zero;
        Score += move.Points;
        return move.Points;
    }

    /// <summary>The i-th square of <paramref name="move"/> goes: its cell is emptied and no longer selected.</summary>
    public void ApplyRemoval(MoveRecord move, int i)
    {
        var (x, y) = move.RemovedAt(i);
        cells[Index(x, y)] = 0;
        Deselect(x, y);
    }

    /// <summary>The squares of <paramref name="move"/> fall, each in the order it was recorded.</summary>
    public void ApplyFalls(MoveRecord move)
    {
        for (int i = 0; i < move.FallCount; i++)
        {
            var (x, fromY, toY) = move.FallAt(i);
            cells[Index(x, toY)] = cells[Index(x, fromY)];
            cells[Index(x, fromY)] = 0;
        }
    }

    /// <summary>The columns of <paramref name="move"/> slide left, each in the order it was recorded.</summary>
    public void ApplySlides(MoveRecord move)
    {
        for (int i = 0; i < move.SlideCount; i++)
        {
            var (fromX, toX) = move.SlideAt(i);
            Span<byte> source = cells[(fromX * Size)..((fromX + 1) * Size)];
            source.CopyTo(cells[(toX * Size)..((toX + 1) * Size)]);
            source.Clear();
        }
    }

    private readonly struct MoveRecorder(MoveRecord move) : IBoardMoveListener
    {
        public void Removed(int x, int y) => move.AddRemoved(x, y);
        public void Fell(int x, int fromY, int toY) => move.AddFall(x, fromY, toY);
        public void Slid(int fromX, int toX) => move.AddSlide(fromX, toX);
    }
}
