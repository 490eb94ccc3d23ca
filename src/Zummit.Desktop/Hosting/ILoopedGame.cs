namespace Zummit.Desktop.Hosting;

/// <summary>What <see cref="FrameLoop"/> drives: the game's frames and the window's events.</summary>
public interface ILoopedGame
{
    /// <summary>The game quit, the window was closed or a stop was asked for.</summary>
    bool Ended { get; }

    /// <summary>Frames per second the loop keeps to now.</summary>
    int FrameRate { get; }

    /// <summary>How many frames the loop may rest before the next one that must be looked at; 1 or less: no rest.</summary>
    int RestFrames { get; }

    void RunFrame(double deltaSeconds, FrameKind kind);

    /// <summary>The window had events before the next frame was due: read them, so that frame sees them.</summary>
    void ReadEvents();
}
