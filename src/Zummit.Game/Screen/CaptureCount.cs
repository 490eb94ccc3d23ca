namespace Zummit.Game.Screen;

/// <summary>
/// The screenshot number handed from one scene's <see cref="CameraImage"/> to the next, so a new
/// scene goes on counting instead of writing over the files saved before the change.
/// </summary>
internal sealed record CaptureCount(int value);
