using System.Globalization;
using Zummit.Game.Rules;
using Zummit.Platform.Settings;

namespace Zummit.Game.Single;

/// <summary>
/// A single game left while it was being played, kept in the settings under its own key to go on
/// with later: the board's number, the step shown and every step from the deal on (each its
/// score and its ten rows). Written as "1|board|position|score:rows/…|…"; anything else read back
/// is not a kept game, and is cleared.
/// </summary>
public sealed record KeptGame(int Board, int Position, IReadOnlyList<BoardModel> Steps)
{
    public const string Key = "ResumeGame";
    private const string Version = "1";

    /// <summary>The rows the game was dealt.</summary>
    public BoardModel Dealt => Steps[0];

    /// <summary>The board and score as the game was left.</summary>
    public BoardModel Current => Steps[Position];

    public void Save(SettingsStore settings) => settings.SetString(Key, Write());

    /// <summary>Stores the game now and leaves writing the file to the store's own thread.</summary>
    public void SaveSoon(SettingsStore settings) => settings.SetStringSoon(Key, Write());

    public static void Clear(SettingsStore settings)
    {
        if (!string.IsNullOrEmpty(settings.GetString(Key))) settings.SetString(Key, "");
    }

    /// <summary>The game kept, or none; a stored value that does not read as one is cleared.</summary>
    public static KeptGame? Load(SettingsStore settings)
    {
        var text = settings.GetString(Key);
        if (string.IsNullOrEmpty(text)) return null;
        var kept = Read(text);
        if (kept == null) Clear(settings);
        return kept;
    }

    public string Write()
    {
        var parts = new List<string> { Version, Board.ToString(CultureInfo.InvariantCulture), Position.ToString(CultureInfo.InvariantCulture) };
        foreach (var step in Steps)
            parts.Add(step.Score.ToString(CultureInfo.InvariantCulture) + ":" + string.Join('/', step.ToStrings()));
        return string.Join('|', parts);
    }

    public static KeptGame? Read(string text)
    {
        var parts = text.Split('|');
        if (parts.Length < 4 || parts[0] != Version) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int board) || !BoardNumber.IsValid(board)) return null;
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int position)) return null;
        var steps = new List<BoardModel>();
        for (int i = 3; i < parts.Length; i++)
        {
            var step = ReadStep(parts[i]);
            if (step == null) return null;
            steps.Add(step);
        }
        if (position >= steps.Count) return null;
        return new KeptGame(board, position, steps);
    }

    private static BoardModel? ReadStep(string text)
    {
        int colon = text.IndexOf(':');
        if (colon < 0 || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int score)) return null;
        var rows = text[(colon + 1)..].Split('/');
        if (rows.Length != BoardModel.Size || rows.Any(r => r.Length != BoardModel.Size || r.Any(c => c is < '0' or > '5'))) return null;
        var model = BoardModel.FromStrings(rows);
        model.Score = score;
        return model;
    }
}
