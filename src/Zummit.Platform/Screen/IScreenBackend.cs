namespace Zummit.Platform.Screen;

/// <summary>The window or display the game draws into.</summary>
public interface IScreenBackend
{
    int Width { get; }
    int Height { get; }
    bool FullScreen { get; set; }
    /// <summary>Height in pixels of the display that holds the window.</summary>
    int DisplayHeight { get; }
    void SetWindowSize(int width, int height);
    void SetTargetFrameRate(int framesPerSecond);
    void SetVerticalSync(bool on);
    void SetSleepAllowed(bool allowed);
}
