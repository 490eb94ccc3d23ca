namespace Zummit.Game.Seams;

/// <summary>The page of rules as the HUD's keys see it: while it is read, Escape is its own.</summary>
public interface IRulesPage
{
    /// <summary>Escape belongs to the page this frame: it is up, or it has just closed.</summary>
    bool HoldsEscape { get; }
}
