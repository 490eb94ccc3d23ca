using System.Diagnostics;
using Zummit.Desktop.CommandLine;
using Zummit.Desktop.Rendering;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Replays;
using Zummit.Game.Scenes;
using Zummit.MeetingPoint;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Rendering;
using Zummit.Platform.Settings;

namespace Zummit.Desktop.Hosting;

/// <summary>Starts the game in the window or headless, runs its frames and shuts it down.</summary>
public static class GameLauncher
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 720;
    public const string LogFileName = "zummit.log";
    public const string KeyEventsText = "Keys are read as the window's events.";
    public const string KeyStatesText = "Keys are read as the window library's key states: a chord quicker than a frame may lose its modifier.";

    /// <summary>Frames per second while nobody sees the window: enough to keep the game and its network going.</summary>
    public const int MinimisedFrameRate = 10;

    /// <summary>Frames after which the start-up's loading is done.</summary>
    public const int StartUpFrames = 60;

    /// <summary>The frame, 5 s in at the window's 30 frames a second, at which the start-up timeline tells the memory held.</summary>
    private const int MemoryReportFrame = 150;

    /// <summary>What the window shows before the first scene is drawn: the menu's backdrop colour.</summary>
    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f);

    public static int Run(LaunchSettings settings)
    {
        if (settings.MeetingPointPort is { } meetingPort) return MeetingPointConsole.Run(meetingPort, Console.Out, settings.MeetingRelay, settings.MeetingRelaySecretFile);
        if (settings.Headless && settings.Replay is { } proof) return ReplayProofConsole.Run(proof, Console.Out);
        // Taken first: the place decides the name of the compile profile the runtime starts on now.
        using var place = DataFolderPlace.Take(DataFolder(settings));
        place.ProfileNote = StartUpCompiling.Begin(DataFolder(settings), place.ProfileName);
        return settings.Headless ? RunHeadless(settings, place) : RunWindow(settings, place);
    }

    private static string DataFolder(LaunchSettings settings) => settings.DataDir ?? SettingsStore.DefaultFolder();

    private static DeviceOptions Options(LaunchSettings settings) => new()
    {
        Name = settings.Name ?? "zummit",
        DataFolder = DataFolder(settings),
        ModelName = settings.Name,
        ModelNameChosen = settings.Name != null,
    };

    private static int RunWindow(LaunchSettings settings, DataFolderPlace place)
    {
        var times = StartUpTimes.Process;
        times?.Mark("command line read");
        // Fonts are found and rasterised while the window opens.
        var fonts = FontSet.StartLoading();
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.OpenWindow(settings.Window.Width, settings.Window.Height, "Zummit", Backdrop);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"zummit: {e.Message}");
            return 1;
        }
        double shownAfter = SinceProcessStart();
        times?.Mark("window shown with its backdrop");
        using (backend)
        {
            var device = new Device(backend, Options(settings) with { DesktopReducesMotion = Screen.DesktopMotion.Reduced() });
            AddLogSinks(device, Console.Error, settings, place);
            times?.Mark("device made");
            backend.Attach(device, fonts);
            times?.Mark("fonts uploaded");
            // The match's event lines go to standard output in the window too, so a script can follow a game it drives.
            MatchEvents.Attach(device, Console.Out.WriteLine);
            device.Log.Info($"Window shown {shownAfter:F0} ms after start; ready {SinceProcessStart():F0} ms after start");
            var size = !settings.WindowGiven && Screen.RememberedWindowSize.Read(device.Settings) is { } kept ? kept : settings.Window;
            backend.PlaceWindow(size.Width, size.Height);
            if (!settings.WindowGiven && Screen.RememberedFullScreen.Read(device.Settings)) backend.ScreenDevice.FullScreen = true;
            if (settings.OpensMenuForPlayer) Zummit.Game.Frontend.HowToPlayOffer.Give(device);
            StartGame(device, settings);
            times?.Mark("first scene loaded");
            var pause = new WindowPauseWatch(device, () => RaylibBackend.Minimised);
            bool firstShown = false, audioOpen = false;
            using var stop = new StopSignal();
            using var clock = new RealTimeWait(backend.EventWait);
            // Made once: a method group handed on in every frame would be a new delegate each time.
            Action<Zummit.Platform.Input.Key> press = backend.InputDevice.Press;
            var looped = new LoopedDevice(device, () => stop.Requested)
            {
                Rate = () => FrameRate(backend.ScreenDevice.TargetFrameRate, RaylibBackend.Minimised),
                CloseRequested = () => RaylibBackend.CloseRequested,
                Rest = () => WindowRest(device, backend, settings),
                BeforeFrame = kind =>
                {
                    backend.BeginFrame(kind);
                    pause.Check();
                    PressScriptedKeys(device, settings, press);
                },
                AfterFrame = kind =>
                {
                    // The name changes only as it is typed, and typing wakes a rest: a frame run on waking need not ask.
                    if (kind != FrameKind.CaughtUp) backend.FollowTitle(device);
                    backend.FollowFullScreenKey(device);
                    if (RaylibBackend.TakeDroppedFiles() is [var dropped, ..]) ReplayDrop.Open(device, dropped);
                    if (!firstShown && backend.Drawing.FramesDrawn > 0)
                    {
                        firstShown = true;
                        // The start-up figure that counts for a player: when the scene itself is on the screen.
                        device.Log.Info($"First frame shown {SinceProcessStart():F0} ms after start");
                        device.Log.Info(backend.InputDevice.ReadsKeyEvents ? KeyEventsText : KeyStatesText);
                        times?.Mark("first frame shown");
                    }
                    // The menu is drawn first; its music starts when the audio device is open and the tune is made.
                    if (!audioOpen)
                    {
                        audioOpen = true;
                        backend.OpenAudio(device);
                        times?.Mark("audio device opened");
                    }
                    backend.AudioDevice.Update();
                    // Start-up is over by now (fonts read, sounds made): the memory that took is given back, once.
                    if (device.Time.frameCount == StartUpFrames)
                    {
                        times?.MarkMemory($"memory before it is given back at frame {StartUpFrames}");
                        StartUpMemory.GiveBack();
                        times?.MarkMemory($"memory given back at frame {StartUpFrames}");
                    }
                    if (device.Time.frameCount == MemoryReportFrame) times?.MarkMemory($"memory at frame {MemoryReportFrame}");
                },
                ReadWindowEvents = backend.Drawing.ReadEvents,
            };
            var loop = new FrameLoop(clock);
            int frames = loop.Run(looped, settings.Frames);
            backend.BeginFrame(FrameKind.Paced);
            int code = 0;
            if (settings.Screenshot != null && !SaveScreenshot(device, backend.Drawing.CaptureFrame(device), settings.Screenshot)) code = 1;
            device.Log.Info($"{frames} frames: {backend.Drawing.FramesDrawn} drawn whole, {backend.Drawing.FramesPartlyDrawn} in part, {backend.Drawing.FramesSkipped} unchanged or hidden");
            device.Log.Info($"{backend.Drawing.AreasCopied} areas copied from their kept pictures, {backend.Drawing.AreasKept} areas kept in {backend.Drawing.AreaPictures} pictures");
            device.Log.Info($"{backend.Drawing.FramesShownUnchanged} unchanged frames shown again");
            device.Log.Info($"{loop.Rests} rests, {loop.RestsWoken} of them ended by the window's events; {loop.FramesOnWaking} frames run on waking");
            // A settings file that could not be read is left as it is found.
            if (!RaylibBackend.Minimised && !backend.ScreenDevice.FullScreen && device.Settings.ReadProblem == Zummit.Platform.Settings.SettingsReadProblem.None)
                Screen.RememberedWindowSize.Keep(device.Settings, backend.ScreenDevice.Height);
            device.Shutdown();
            return code;
        }
    }

    private static int RunHeadless(LaunchSettings settings, DataFolderPlace place)
    {
        var backend = new HeadlessBackend();
        var device = new Device(backend, Options(settings));
        AddLogSinks(device, Console.Out, settings, place);
        // Without a window the match is followed through its event lines.
        MatchEvents.Attach(device, Console.Out.WriteLine);
        StartGame(device, settings);
        // The headless screen reports the rate the game asked for; until it asks, the window's 30.
        using var stop = new StopSignal();
        using var clock = new RealTimeWait();
        Action<Zummit.Platform.Input.Key> press = backend.KeyDown;
        var looped = new LoopedDevice(device, () => stop.Requested)
        {
            Rate = () => backend.TargetFrameRate > 0 ? backend.TargetFrameRate : 30,
            BeforeFrame = _ => PressScriptedKeys(device, settings, press),
        };
        int frames = new FrameLoop(clock).Run(looped, settings.Frames);
        device.Log.Info($"{frames} frames run");
        bool joinFailed = LaunchOutcome.For(device).JoinFailed;
        device.Shutdown();
        return joinFailed ? 1 : 0;
    }

    /// <summary>The loop's rate: the game's own, slowed down while the window is minimised.</summary>
    public static int FrameRate(int target, bool minimised) =>
        minimised ? Math.Min(target > 0 ? target : MinimisedFrameRate, MinimisedFrameRate) : target;

    /// <summary>Presses the command line's keys that go down in the coming frame.</summary>
    private static void PressScriptedKeys(Device device, LaunchSettings settings, Action<Zummit.Platform.Input.Key> press)
    {
        int next = device.Time.frameCount + 1;
        foreach (var key in settings.KeyPresses)
            if (key.Frame == next) press(key.Key);
    }

    private static bool SaveScreenshot(Device device, Image frame, string path)
    {
        try
        {
            File.WriteAllBytes(path, PngEncoder.Encode(frame));
            device.Log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            device.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static void StartGame(Device device, LaunchSettings settings)
    {
        settings.Script.ApplyTo(device);
        LaunchNetwork.Apply(device, settings);
        ZummitGame.Install(device);
        GameLobbySetup.Ensure(device);
        if (settings.ReplayOut is { } copies) ReplayShelf.share(device).CopyFolder = Path.GetFullPath(copies);
        if (settings.DemoBoard) DemoBoard.Open(device);
        else if (settings.Replay is { } file && ReplayWatchQueue.share(device).Open(ReplayReader.OpenFile(file), file)) ReplayWatchBuilder.OpenNow(device);
        else
        {
            // A file refused: the menu opens on the Replays panel, which says why.
            if (settings.Replay is { } refused) Console.Error.WriteLine($"zummit: {refused}: {ReplayWatchQueue.share(device).Refusal}");
            device.Scenes.LoadSceneNow(ZummitGame.FirstScene);
        }
    }

    /// <summary>
    /// Frames the window may rest now: only a still scene on a window that is shown, with no music
    /// about to start and no other device to hear from. Music that plays is fed on waking: its
    /// stream holds more sound than the longest rest lasts; without music the rests are longer.
    /// </summary>
    private static int WindowRest(Device device, RaylibBackend backend, LaunchSettings settings)
    {
        if (!backend.Drawing.MayRest || backend.AudioDevice.MusicWaiting || RaylibBackend.Minimised) return 0;
        int? nextKey = null;
        foreach (var key in settings.KeyPresses)
            if (key.Frame > device.Time.frameCount && (nextKey == null || key.Frame < nextKey)) nextKey = key.Frame;
        int rate = FrameRate(backend.ScreenDevice.TargetFrameRate, false);
        int longest = backend.AudioDevice.MusicPlaying ? RestLength.Longest(rate) : RestLength.LongestQuiet(rate);
        return RestLength.Frames(device, rate, nextKey, longest);
    }

    /// <summary>Log lines go to <paramref name="console"/> and, when the data folder can be written, to this copy's log file there (replaced at each start).</summary>
    private static void AddLogSinks(Device device, TextWriter console, LaunchSettings settings, DataFolderPlace place)
    {
        device.Log.AddSink(new StreamLogSink(console));
        if (place.ProfileNote != null) device.Log.Warning(place.ProfileNote);
        string folder = Options(settings).DataFolder!;
        if (place.Log == null)
        {
            device.Log.Warning($"No log file in {folder}: it cannot be written, or {DataFolderPlace.MostCopies} copies of the game are using it.");
            return;
        }
        device.Log.AddSink(new StreamLogSink(place.Log));
        if (place.Number > 1)
            device.Log.Info($"Another copy of the game is using {folder}: this one logs to {place.LogFileName} and keeps its start-up profile as {place.ProfileName}; settings and scores are shared.");
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
