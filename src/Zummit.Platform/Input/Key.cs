namespace Zummit.Platform.Input;

/// <summary>The keys the game reads.</summary>
public enum Key { Escape, S, Q, Space, Enter }
