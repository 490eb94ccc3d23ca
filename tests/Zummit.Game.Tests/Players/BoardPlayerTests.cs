/*
 * Plays deterministic boards with the computer players and checks that their moves are legal,
 * repeatable for a seed and ranked by strength. Dealt turns a seed into a board and Make into a
 * player; PlayOut then lets that player empty the board as far as it can, checking every move on
 * the way. PlayOut changes the board it is given, so tests that compare runs deal the same seed
 * again instead of reusing a board. The remaining tests ask a player or a BeamSearch for a move or
 * a line directly, on dealt boards or on boards drawn by hand.
 */
using Zummit.Game.Match;
using Zummit.Game.Players;
using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Game.Tests.Players;

/// <summary>The board players: legal moves to the end of a board, the same moves for the same seed, and their strengths in order.</summary>
public sealed class BoardPlayerTests
{
    // A small budget keeps the search quick here; the benchmark measures the real one.
    private const int TestBudget = 4000;

    /// <summary>
    /// The deal depends on the seed alone, and each call builds a new board, so two calls with one
    /// seed give equal boards that can be played independently.
    /// </summary>
    private static BoardModel Dealt(int seed) => BoardModel.FromRows(NetworkGameManager.DealRows(new UniformRandom(seed)));

    /// <summary>
    /// Hard is built directly because the small budget has to be passed in; the other strengths
    /// come from the factory.
    /// </summary>
    private static IBoardPlayer Make(PlayerStrength strength, int seed) =>
        strength == PlayerStrength.Hard ? new HardPlayer(TestBudget, seed: seed) : BoardPlayers.Create(strength, seed);

    /// <summary>Plays the board to its end; every move must be one the board lists.</summary>
    private static List<BoardMove> PlayOut(IBoardPlayer player, BoardModel board)
    {
        // The returned list holds the moves in playing order, which is what lets two runs be
        // compared with Assert.Equal.
        var played = new List<BoardMove>();
        Span<BoardMove> legal = stackalloc BoardMove[BoardModel.MaxMoves];
        while (player.Choose(board) is { } move)
        {
            // The legal moves must be listed before Play changes the board. The buffer is reused
            // between turns, so only its first count entries belong to this one.
            int count = board.ListMoves(legal);
            Assert.Contains(move, legal[..count].ToArray());
            Assert.Equal(move.Points, board.Play(move.X, move.Y));
            played.Add(move);
        }
        // The loop ends when the player returns null; this makes sure it stopped because the board
        // was finished and not because it gave up early.
        Assert.False(board.HasMove());
        return played;
    }

    [Theory]
    [InlineData(PlayerStrength.Easy)]
    [InlineData(PlayerStrength.Medium)]
    [InlineData(PlayerStrength.Strong)]
    [InlineData(PlayerStrength.Hard)]
    public void Each_strength_plays_legal_moves_to_the_end_and_repeats_itself_for_a_seed(PlayerStrength strength)
    {
        // Both the player and the board are made anew for the second run, so nothing carried over
        // from the first can make the two agree.
        var first = PlayOut(Make(strength, 11), Dealt(3));
        var again = PlayOut(Make(strength, 11), Dealt(3));
        Assert.Equal(first, again);
    }

    [Fact]
    public void Two_hard_players_of_different_seeds_part_ways_on_the_same_board()
    {
        // The deal is the same for both, so only the player's seed can make the move lists differ.
        var first = PlayOut(Make(PlayerStrength.Hard, 1), Dealt(3));
        var second = PlayOut(Make(PlayerStrength.Hard, 2), Dealt(3));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Two_strong_players_of_different_seeds_part_ways_on_the_same_board()
    {
        var first = PlayOut(BoardPlayers.Create(PlayerStrength.Strong, 1), Dealt(3));
        var second = PlayOut(BoardPlayers.Create(PlayerStrength.Strong, 2), Dealt(3));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Hard_gives_a_board_the_same_move_whatever_it_searched_before()
    {
        var fresh = new HardPlayer(TestBudget).Choose(Dealt(7));
        var used = new HardPlayer(TestBudget);
        var other = Dealt(8);
        // Up to five moves on another board fill the player with whatever it keeps between
        // searches, before it is asked about board 7.
        for (int i = 0; i < 5 && used.Choose(other) is { } move; i++) other.Play(move.X, move.Y);
        Assert.Equal(fresh, used.Choose(Dealt(7)));
    }

    [Fact]
    public void Drawn_playouts_judge_by_chance_yet_the_same_board_always_gets_the_same_line()
    {
        var drawn = new BeamSearch(HardPlayer.MaxWidth) { DrawnPlayouts = true };
        var board = Dealt(9);
        int points = drawn.Search(board, 4);
        // The line is copied out because the same search object runs on another board next, and
        // the copy is compared with the line found after that.
        byte[] line = drawn.Line.ToArray();
        drawn.Search(Dealt(10), 4);
        Assert.Equal(points, drawn.Search(board, 4));
        Assert.Equal(line, drawn.Line.ToArray());
        // The line earns what the search says it earns.
        var replay = board.Clone();
        // Starting from zero makes the final score the sum of this line alone. The moves go to the
        // clone, so board is still the deal when it is searched again below.
        replay.Score = 0;
        foreach (byte cell in line)
        {
            var (x, y) = BoardModel.CellAt(cell);
            Assert.True(replay.Play(x, y) > 0);
        }
        Assert.Equal(points, replay.Score);
        // The same search without drawn playouts must find another line, which shows that the
        // setting has an effect.
        Assert.NotEqual(line, Line(new BeamSearch(HardPlayer.MaxWidth), board));
    }

    private static byte[] Line(BeamSearch search, BoardModel board)
    {
        search.Search(board, 4);
        return search.Line.ToArray();
    }

    [Fact]
    public void Easy_takes_one_of_the_three_largest_groups_by_the_seed()
    {
        var board = BoardModel.FromStrings(
            "1212121212",
            "2121212121",
            "1212121212",
            "2121212121",
            "1212121212",
            "2121212121",
            "1212121212",
            "2121212121",
            "3333312121",
            "4444455555");
        // Groups: 5 × colour 4, 5 × colour 5, 5 × colour 3; nothing else touches.
        var chosen = Enumerable.Range(0, 40).Select(seed => BoardPlayers.Create(PlayerStrength.Easy, seed).Choose(board)!.Value.Color).ToHashSet();
        // The 1s and 2s to the right of the 3s repeat the colour above them and so form pairs, but
        // the three groups of five stay the largest. Forty seeds have to hit all three of them and
        // nothing else.
        Assert.Equal([3, 4, 5], chosen.Order());
    }

    [Fact]
    public void Medium_keeps_the_most_common_colour_for_last()
    {
        // The last string is the bottom row, y = 0. The seven 1s are its first six squares and the
        // 1 above column 4; the 4s start at column 6, hence the expected move at (6, 0). The 3s
        // are a smaller group of three.
        var board = BoardModel.FromStrings(
            "1212121212",
            "2121212121",
            "1212121212",
            "2121212121",
            "1212121212",
            "2121212121",
            "1212121212",
            "2121212121",
            "3332121212",
            "1111114444");
        // Colour 1 is the most common, and its seven at the bottom are the largest group; the four
        // 4s beside them go first, so the 1s can still grow.
        Assert.Equal(new BoardMove(6, 0, 4, 4), new MediumPlayer().Choose(board));
    }

    [Fact]
    public void Hard_follows_its_plan_and_a_search_never_earns_less_than_the_plan_left()
    {
        var board = Dealt(5);
        var hard = new HardPlayer(TestBudget);
        var search = new BeamSearch(HardPlayer.MaxWidth);
        // This has to run before PlayOut, which plays on the same board object.
        int planned = search.Search(board, 8);
        // The whole game earns at least what the first search promised.
        PlayOut(hard, board);
        Assert.True(board.Score >= planned, $"{board.Score} < {planned}");
    }

    [Fact]
    public void On_the_same_boards_easy_scores_below_medium_and_medium_below_hard()
    {
        // The strengths face the same twelve deals, seeds 0 to 11, and their averages are
        // compared, so a weaker player may still win a single board.
        var means = new[] { PlayerStrength.Easy, PlayerStrength.Medium, PlayerStrength.Hard }
            .Select(s => Enumerable.Range(0, 12).Average(seed =>
            {
                var board = Dealt(seed);
                PlayOut(Make(s, seed), board);
                return board.Score;
            }))
            .ToArray();
        Assert.True(means[0] < means[1] && means[1] < means[2], string.Join(" < ", means));
    }

    [Fact]
    public void Strong_scores_above_medium_and_below_the_full_search_on_the_same_boards()
    {
        double Mean(Func<int, IBoardPlayer> make) => Enumerable.Range(0, 12).Average(seed =>
        {
            var board = Dealt(seed);
            PlayOut(make(seed), board);
            return board.Score;
        });
        double medium = Mean(seed => BoardPlayers.Create(PlayerStrength.Medium, seed));
        double strong = Mean(seed => BoardPlayers.Create(PlayerStrength.Strong, seed));
        // The top of this comparison gets five times the test budget, 4000 × 5 = 20000.
        double wide = Mean(seed => new HardPlayer(TestBudget * 5, seed: seed));
        Assert.True(medium < strong && strong < wide, $"{medium} < {strong} < {wide}");
    }
}
