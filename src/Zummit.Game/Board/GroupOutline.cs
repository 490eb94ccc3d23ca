using System.Collections.Immutable;
using System.Numerics;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Board;

/// <summary>
/// Draws the selected group's outline beside its paler look, so the selection stands out for
/// every kind of sight: along each side of the group that faces a cell outside it, a dark band on
/// the square's own edge and a white line in the gap beyond it. The dark band is far from every
/// square colour, pale or not, and the white line from the tray, for normal sight and under each
/// colour-blind simulation (a test measures it). Redrawn only when the selection changes.
/// </summary>
public sealed class GroupOutline(BoardManager board) : Component
{
    public const string ObjectName = "Group Outline";
    /// <summary>In front of the pieces (at 0), clear of a tile half turned over.</summary>
    public const float Depth = -0.6f;
    public static readonly Color BandColor = Color.FromHex("#0f1426");
    public static readonly Color LineColor = Color.white;
    /// <summary>The band covers the tile's outer edge; the line fills the gap between neighbouring tiles.</summary>
    public const float BandWidth = 0.1f, LineWidth = 0.08f;

    public readonly BoardManager board = board;
    /// <summary>Sides drawn now: each is a band and a line.</summary>
    public int sideCount;

    private readonly bool[,] drawn = new bool[BoardManager.Size, BoardManager.Size];
    private readonly List<(GameObject Band, GameObject Line)> sides = new();
    private GameObject? holder;

    private static readonly ImmutableArray<(int Dx, int Dy)> Directions = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    protected override void LateUpdate()
    {
        if (!Changed()) return;
        sideCount = 0;
        var selected = board.gameboardSelectedMap;
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
            {
                if (!selected[x, y]) continue;
                foreach (var (dx, dy) in Directions)
                {
                    int nx = x + dx, ny = y + dy;
                    bool inside = nx is >= 0 and < BoardManager.Size && ny is >= 0 and < BoardManager.Size && selected[nx, ny];
                    if (!inside) Place(sideCount++, x, y, dx, dy);
                }
            }
        for (int i = 0; i < sides.Count; i++)
        {
            bool on = i < sideCount;
            if (sides[i].Band.activeSelf != on)
            {
                sides[i].Band.SetActive(on);
                sides[i].Line.SetActive(on);
            }
        }
    }

    // Copies the selection when it differs from what is drawn.
    private bool Changed()
    {
        var selected = board.gameboardSelectedMap;
        bool changed = false;
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
                if (drawn[x, y] != selected[x, y])
                {
                    drawn[x, y] = selected[x, y];
                    changed = true;
                }
        return changed;
    }

    private void Place(int index, int x, int y, int dx, int dy)
    {
        holder ??= new GameObject(Device, ObjectName, board.transform);
        while (sides.Count <= index) sides.Add((Strip(holder, BandColor), Strip(holder, LineColor)));
        var (band, line) = sides[index];
        float half = SquareLook.TileSize.X / 2f;
        bool across = dx != 0;
        var toward = new Vector2(dx, dy);
        Put(band, new Vector2(x, y) + toward * (half - BandWidth / 2f), across, BandWidth, SquareLook.TileSize.X);
        // The line reaches over the gap's corners, so that the lines of two sides meet.
        Put(line, new Vector2(x, y) + toward * 0.5f, across, LineWidth, 1f + LineWidth);
    }

    private static void Put(GameObject strip, Vector2 centre, bool across, float thickness, float length)
    {
        strip.transform.localPosition = new Vector3(centre.X, centre.Y, Depth);
        strip.GetComponent<SpriteRenderer>()!.size = across ? new Vector2(thickness, length) : new Vector2(length, thickness);
    }

    private GameObject Strip(GameObject parent, Color color)
    {
        string name = color == LineColor ? "Line" : "Band";
        var go = new GameObject(Device, name, parent.transform);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.size = Vector2.One;
        sprite.material = new Material(ObjectName + " " + name, color);
        go.SetActive(false);
        return go;
    }
}
