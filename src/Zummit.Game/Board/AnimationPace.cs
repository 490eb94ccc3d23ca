namespace Zummit.Game.Board;

/// <summary>How quickly the board shows a clear: as the game always has, quicker, or at once.</summary>
public enum AnimationPace { Normal, Fast, Off }
