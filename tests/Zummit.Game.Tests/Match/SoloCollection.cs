namespace Zummit.Game.Tests.Match;

/// <summary>
/// Tests that play many rounds frame by frame and would take the processor from tests that wait on
/// real threads (the bots think off the frame loop); they run on their own, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloCollection
{
    public const string Name = "Played alone";
}
