namespace Zummit.Desktop.Hosting;

/// <summary>How the loop runs a frame.</summary>
public enum FrameKind
{
    /// <summary>At its time, like every frame of a scene that moves: input read, the scene looked at and drawn where it changed.</summary>
    Paced,

    /// <summary>Fell due while a still scene rested and runs on waking, one of several back to back: the game's step only, nothing read from the window or drawn.</summary>
    CaughtUp,

    /// <summary>The last of the frames run on waking from a rest: as a paced frame, and the scene is looked at whatever the resting pace.</summary>
    Woken,
}
