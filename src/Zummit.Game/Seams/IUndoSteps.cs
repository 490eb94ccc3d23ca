namespace Zummit.Game.Seams;

/// <summary>A single game's steps as the keys move through them; each answers whether it moved.</summary>
public interface IUndoSteps
{
    bool Undo();

    bool Redo();
}
