namespace Zummit.Game.Seams;

/// <summary>Told by the board when a dealt board is built and when a move has settled, so a single game can keep its steps.</summary>
public interface IBoardHistory
{
    void Dealt();

    void Moved();
}
