using Zummit.Platform;

namespace Zummit.Game.Board;

/// <summary>
/// The player's choice of how quickly a clear is shown, kept in the settings under <see cref="Key"/>
/// (0 or absent Normal, 1 Fast, 2 Off). Normal keeps every wait of the board as it has always been;
/// Fast halves the waits and moves the pieces two steps a frame; Off settles a clear in a frame or
/// two. Only what is shown changes: a move clears the same squares and leaves the same board at
/// every pace, so the devices of a battle still agree and the host checks moves as before.
/// </summary>
public static class AnimationSpeed
{
    public const string Key = "AnimationSpeed";
    public const string NormalText = "Animation Normal";
    public const string FastText = "Animation Fast";
    public const string OffText = "Animation Off";

    /// <summary>Steps of a piece's fall or slide made in one frame when the animation is off: more than any move has.</summary>
    public const int AllAtOnce = 1000;

    public static AnimationPace Of(Device device) => device.Settings.GetInt(Key, 0) switch
    {
        1 => AnimationPace.Fast,
        2 => AnimationPace.Off,
        _ => AnimationPace.Normal,
    };

    public static void Set(Device device, AnimationPace pace) => device.Settings.SetInt(Key, (int)pace);

    public static AnimationPace Next(AnimationPace pace) => pace switch
    {
        AnimationPace.Normal => AnimationPace.Fast,
        AnimationPace.Fast => AnimationPace.Off,
        _ => AnimationPace.Normal,
    };

    public static string Text(AnimationPace pace) => pace switch
    {
        AnimationPace.Fast => FastText,
        AnimationPace.Off => OffText,
        _ => NormalText,
    };

    /// <summary>The frames a wait of <paramref name="normal"/> frames lasts at <paramref name="pace"/>.</summary>
    public static int Frames(AnimationPace pace, int normal) => pace switch
    {
        AnimationPace.Fast => (normal + 1) / 2,
        AnimationPace.Off => Math.Min(normal, 1),
        _ => normal,
    };

    /// <summary>A piece's animation steps made in one frame.</summary>
    public static int StepsPerFrame(AnimationPace pace) => pace switch
    {
        AnimationPace.Fast => 2,
        AnimationPace.Off => AllAtOnce,
        _ => 1,
    };

    /// <summary>Whether the clear waits a frame after removing square <paramref name="index"/> of <paramref name="count"/>: after each at Normal, after every second at Fast, never when off.</summary>
    public static bool WaitsAfterRemoval(AnimationPace pace, int index, int count) => pace switch
    {
        AnimationPace.Fast => index % 2 == 1 || index == count - 1,
        AnimationPace.Off => false,
        _ => true,
    };
}
