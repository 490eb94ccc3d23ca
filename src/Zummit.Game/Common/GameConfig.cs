using Zummit.Platform;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;
using Zummit.Platform.Screen;
using Zummit.Platform.Settings;

namespace Zummit.Game.Common;

/// <summary>
/// The long-lived settings holder: the player count of the next game, the stored highest score,
/// and the frame rate and screen-sleep behaviour while the game runs. One per device, on an object
/// named "GameConfig" that survives scene changes.
/// </summary>
public sealed class GameConfig : Component
{
    public const string ObjectName = "GameConfig";
    public const string HighestScoreKey = "HighestScore";
    /// <summary>The stored key of the single game's table of best scores, kept here with the other records' keys.</summary>
    public const string HighScoresKey = "HighScores";

    private int _numberOfPlayer = 1;
    private bool readProblemTold;

    /// <summary>The device's instance, created on first use.</summary>
    public static GameConfig share(Device device) => DeviceSingleton.Share<GameConfig>(device, ObjectName);

    /// <summary>Players of the next game: 1 for a single game, 2 to 5 for a battle; anything else becomes 2.</summary>
    public int numberOfPlayer
    {
        get => _numberOfPlayer;
        set => _numberOfPlayer = value is >= 1 and <= 5 ? value : 2;
    }

    /// <summary>
    /// The next game is a single game: one player, on a device that is its own host. A device that
    /// joined somebody else's battle never plays one, whatever size that host claims, so a stranger
    /// cannot make it keep single-game records or a single game's undo.
    /// </summary>
    public bool IsSingleGame => numberOfPlayer == 1 && Device.Network is not NetworkManager { clientActive: true, serverActive: false };

    /// <summary>
    /// Best single-player score in the settings store; a negative stored value reads as 0. Read as the
    /// file holds it now (another copy of the game on the same data folder may have beaten it), and
    /// written so that the better of this value and the file's stays.
    /// </summary>
    public int SavedHighestScore
    {
        get
        {
            Device.Settings.Refresh();
            return Math.Max(0, Device.Settings.GetInt(HighestScoreKey, 0));
        }
        set => Device.Settings.RaiseInt(HighestScoreKey, value);
    }

    /// <summary>
    /// False while the settings file is there but could not be read: its record is unknown, nothing
    /// is saved over it, and no score may be called a new record against it.
    /// </summary>
    public bool IsHighestScoreKnown => Device.Settings.ReadProblem != SettingsReadProblem.Unreadable;

    /// <summary>True the first time it is asked after the settings file could not be read whole; false after that and when it was read.</summary>
    public bool TakeReadProblemNotice()
    {
        var problem = Device.Settings.ReadProblem;
        if (readProblemTold || problem == SettingsReadProblem.None) return false;
        // A dropped sound switch or window size is no news about the best score.
        if (problem == SettingsReadProblem.ValuesDropped && !Device.Settings.DroppedKeys.Any(k => k is HighestScoreKey or HighScoresKey)) return false;
        readProblemTold = true;
        return true;
    }

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        Device.Screen.targetFrameRate = 30;
        Device.Screen.sleepTimeout = ScreenState.NeverSleep;
    }

    protected override void OnApplicationPause(bool paused) =>
        Device.Screen.sleepTimeout = paused ? ScreenState.SystemSetting : ScreenState.NeverSleep;

    protected override void OnDestroy() => Device.Shared.ClearIf(this);
}
