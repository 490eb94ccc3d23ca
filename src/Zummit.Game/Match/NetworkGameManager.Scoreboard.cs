using Zummit.Game.Seams;

namespace Zummit.Game.Match;

// The round's scoreboard as this device knows it: every endpoint that registered here (on the
// host and on every client alike), and the players who left during the round with what they had
// when they went. Everything it shows is the server's replicated state, so every device agrees.
public sealed partial class NetworkGameManager : IRoundResult
{
    private readonly List<BoardData> seated = new();
    private readonly List<(string Name, int Score, int Wins, bool Left)> leavers = new();
    private readonly List<(string Name, int Score, int Wins, bool Left, bool Mine)> gathered = new();
    private List<ScoreRow> rows = new();
    private int? roundHighest;
    private int rowsFrame = -1;

    public IReadOnlyList<ScoreRow> ScoreRows
    {
        get
        {
            // Asked every frame while the panel shows: rank once a frame.
            if (rowsFrame == Device.Time.frameCount) return rows;
            rowsFrame = Device.Time.frameCount;
            gathered.Clear();
            foreach (var board in seated)
                if (!board.gameObject.IsDestroyed && board.isCreatedGameBoardCommandSent)
                    gathered.Add((board.playerName ?? "", board.score, board.winTimes, false, board == localBoard));
            // A leaver who is back already shows once, as back.
            foreach (var leaver in leavers)
                if (!seated.Exists(b => !b.gameObject.IsDestroyed && !b.isCreatedGameBoardCommandSent && b.playerName == leaver.Name)) gathered.Add((leaver.Name, leaver.Score, leaver.Wins, leaver.Left, false));
            rows = RoundScores.Rank(gathered, roundHighest);
            // Those who came back during the round play from the next deal: listed last, marked.
            foreach (var board in seated)
                if (!board.gameObject.IsDestroyed && !board.isCreatedGameBoardCommandSent && rows.Count > 0)
                    rows.Add(new ScoreRow(board.playerName ?? "", 0, board.winTimes, false, false, Back: true, Mine: board == localBoard));
            return rows;
        }
    }

    public int Round => shownRound;

    public int OtherPlayers => seated.Count(b => !b.gameObject.IsDestroyed && b != localBoard);

    private void Seat(BoardData player)
    {
        if (!seated.Contains(player)) seated.Add(player);
    }

    /// <summary>A player who had been dealt a board stays on the scoreboard as having left, until the next round starts.</summary>
    private void Unseat(BoardData player)
    {
        if (!seated.Remove(player) || !player.isCreatedGameBoardCommandSent) return;
        leavers.Add((player.playerName ?? "", player.score, player.winTimes, true));
    }

    private void NewRoundOnScoreboard()
    {
        leavers.Clear();
        roundHighest = null;
        rowsFrame = -1;
    }

    private void RoundHighestKnown(int highestScore)
    {
        roundHighest = highestScore;
        rowsFrame = -1;
    }
}
