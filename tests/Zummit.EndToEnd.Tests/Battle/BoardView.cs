namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>One board as a device saw it at a round's end.</summary>
public sealed record BoardView(string Name, bool Local, int Score, int[] Rows);
