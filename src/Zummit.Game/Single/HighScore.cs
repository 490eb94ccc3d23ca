namespace Zummit.Game.Single;

/// <summary>One line of the high-score table: a single game's score and the day it was played.</summary>
public readonly record struct HighScore(int Score, DateOnly Date);
