using Zummit.Game.Rules;

namespace Zummit.Game.Replays;

/// <summary>
/// One accepted move: the group's first cell in column order (as <see cref="BoardMove"/> names a
/// move) and the frame it was made in, counted from the deal.
/// </summary>
public readonly record struct ReplayMove(int Frame, int X, int Y)
{
    public static ReplayMove Of(int frame, BoardMove move) => new(frame, move.X, move.Y);
}
