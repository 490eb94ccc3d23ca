using Zummit.Platform;

namespace Zummit.Game.Frontend;

/// <summary>
/// Set on a device whose player launched the game to play it: the first menu then shows a new
/// player how the game is played. Runs that count frames or drive the game from a script go
/// without it, so they see the menu as they always did.
/// </summary>
public sealed class HowToPlayOffer
{
    public static void Give(Device device) => device.Shared.Set(new HowToPlayOffer());
}
