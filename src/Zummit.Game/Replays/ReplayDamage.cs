namespace Zummit.Game.Replays;

/// <summary>Thrown inside the reader where a file stops making sense; the reader turns it into a refusal.</summary>
internal sealed class ReplayDamage(string problem) : Exception(problem);
