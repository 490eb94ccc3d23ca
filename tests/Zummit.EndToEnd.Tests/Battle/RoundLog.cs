namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>What one device reported of one round.</summary>
public sealed class RoundLog
{
    public RoundLog(int number) => Number = number;

    public int Number { get; }
    public bool Stopped { get; set; }
    public bool Over { get; set; }
    public int? Highest { get; set; }
    /// <summary>"win", "lose", "record new" or "record kept"; null until the round's result is in.</summary>
    public string? Result { get; set; }
    public List<BoardView> Boards { get; } = new();
    public List<MoveLine> Moves { get; } = new();

    public BoardView? Local => Boards.Find(b => b.Local);
    public BoardView? Of(string name) => Boards.Find(b => b.Name == name);
}
