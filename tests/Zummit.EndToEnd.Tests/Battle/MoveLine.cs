namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>A settled move of a device's own board: the score after it and the rows it sent.</summary>
public sealed record MoveLine(int Score, int[] Rows);
