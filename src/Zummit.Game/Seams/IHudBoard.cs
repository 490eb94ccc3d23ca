namespace Zummit.Game.Seams;

/// <summary>The board as the HUD works it: the stop banner asks whether a move is left, the options button switches touches, the test control ends the board.</summary>
public interface IHudBoard
{
    bool NoMoveLeft { get; }

    /// <summary>Whether the board takes touches; off while the options panel is open or the round has stopped.</summary>
    bool TouchesOn { get; set; }

    /// <summary>The HUD's test control: ends the board at once.</summary>
    void EndWithTestControl();
}
