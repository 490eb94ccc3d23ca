namespace Zummit.Game.Replays;

/// <summary>
/// The replay file's fixed numbers: its extension, the four bytes it starts with, the format
/// version this game writes and reads, and the bounds a reader holds a file to. The layout is
/// written out in REPLAY-FORMAT.md beside this file.
/// </summary>
public static class ReplayFormat
{
    public const string Extension = ".zummitreplay";
    /// <summary>"ZMRP" in ASCII.</summary>
    public static ReadOnlySpan<byte> Magic => "ZMRP"u8;
    public const int Version = 1;
    /// <summary>Magic, version and the file's length.</summary>
    public const int HeaderBytes = 10;
    public const int ChecksumBytes = 4;
    /// <summary>Eight players of fifty moves each stay under 4 KB; anything this large is not a replay.</summary>
    public const int MaxBytes = 64 * 1024;
    public const int MaxPlayers = 8;
    public const int MaxNameBytes = 64;
    public const int MaxVersionBytes = 32;
    /// <summary>Every move clears two squares or more, so a board of a hundred takes fifty at most.</summary>
    public const int MaxMoves = Rules.BoardModel.MaxMoves;

    public const byte DealByNumber = 0;
    public const byte DealByRows = 1;
    public const byte FinishedFlag = 1;
    public const int OutcomeShift = 1;
}
