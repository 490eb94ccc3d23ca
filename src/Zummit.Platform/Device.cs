using Zummit.Platform.Audio;
using Zummit.Platform.Input;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Screen;
using Zummit.Platform.Settings;
using Zummit.Platform.Timing;

namespace Zummit.Platform;

/// <summary>
/// Everything that belongs to one running copy of the game: its objects and scenes, clock,
/// scheduler, input, screen, audio, settings, log and network. Nothing in the platform is
/// static, so several devices can run side by side in one process (a host and its clients in a test).
/// </summary>
public sealed class Device
{
    private readonly IPlatformBackend backend;

    public Device(IPlatformBackend backend, DeviceOptions? options = null)
    {
        options ??= new DeviceOptions();
        this.backend = backend;
        Name = NameText.FitUtf8(options.Name, DiscoveryMessage.MaxDataBytes);
        Time = new FrameClock();
        Log = new Log(Name, () => Time.frameCount, () => Time.time);
        Scheduler = new Scheduler(Time);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new ScreenState(backend.Screen);
        Settings = new SettingsStore(options.DataFolder, Log);
        Random = new UniformRandom(options.RandomSeed);
        ModelName = FitModelName(options.ModelName ?? Platform.ModelName.Detect());
        ModelNameChosen = options.ModelNameChosen;
        DesktopReducesMotion = options.DesktopReducesMotion;
    }

    /// <summary>
    /// The model name is announced to the network when hosting: a longer one would turn the
    /// announcement off without a word, so it is cut to what an announcement carries, and said once.
    /// </summary>
    private string FitModelName(string name)
    {
        string fitted = NameText.FitUtf8(name, DiscoveryMessage.MaxDataBytes);
        if (fitted.Length < name.Length)
            Log.Warning($"The name is longer than the {DiscoveryMessage.MaxDataBytes} bytes a battle announcement carries; it is cut to \"{NameText.Printable(fitted)}\".");
        return fitted;
    }

    public string Name { get; }
    public FrameClock Time { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public SettingsStore Settings { get; }
    public Log Log { get; }
    public UniformRandom Random { get; }
    public SharedSlots Shared { get; } = new();
    public IAudioBackend Audio => backend.Audio;
    public IRenderer Renderer => backend.Renderer;
    public ILinkOpener Links => backend.Links;
    public IClipboard Clipboard => backend.Clipboard;

    /// <summary>The device's model name, as the engine reports it (the player's name in a battle).</summary>
    public string ModelName { get; }

    /// <summary>Whether the player chose the model name at start, so it wins over a name stored in Options.</summary>
    public bool ModelNameChosen { get; }

    /// <summary>Whether the desktop asks its programs for less motion on the screen.</summary>
    public bool DesktopReducesMotion { get; }

    /// <summary>Whether a missing collaborator also throws, besides being logged; test devices set it so a wiring fault fails the test.</summary>
    public bool FailOnMissingCollaborator { get; set; }

    /// <summary>
    /// Reports that <paramref name="owner"/> cannot go on without <paramref name="what"/>: an error in
    /// the log that names both, and a <see cref="MissingCollaboratorException"/> where the device
    /// is set to fail on it. The game itself logs and goes on without the step.
    /// </summary>
    public void MissingCollaborator(string owner, string what)
    {
        string text = $"{owner} cannot go on: {what} is missing.";
        Log.Error(text);
        if (FailOnMissingCollaborator) throw new MissingCollaboratorException(text);
    }

    private readonly List<FoldedLines> foldedOutputs = new();

    /// <summary>
    /// Lines to <paramref name="write"/> with their repeats folded as the log's are; the device's
    /// frames write each second's counts, and its shutdown the last ones.
    /// </summary>
    public FoldedLines FoldRepeats(Action<string> write)
    {
        var lines = new FoldedLines(() => Time.time, write);
        foldedOutputs.Add(lines);
        return lines;
    }

    /// <summary>The multiplayer layer's frame hooks, when it is set up on this device.</summary>
    public INetworkPump? Network { get; set; }

    private readonly List<INetworkPump> extraPumps = new();
    private INetworkPump[] extraPumpsSnapshot = Array.Empty<INetworkPump>();

    /// <summary>
    /// Adds a frame hook beside the multiplayer layer's (local-network discovery uses one); it
    /// receives in step 3 and sends in step 9, after <see cref="Network"/>.
    /// </summary>
    public void AddNetworkPump(INetworkPump pump)
    {
        if (extraPumps.Contains(pump)) return;
        extraPumps.Add(pump);
        extraPumpsSnapshot = extraPumps.ToArray();
    }

    public void RemoveNetworkPump(INetworkPump pump)
    {
        if (extraPumps.Remove(pump)) extraPumpsSnapshot = extraPumps.ToArray();
    }

    /// <summary>Whether every network hook is at rest (<see cref="INetworkPump.AtRest"/>), so the frames may come late for a while.</summary>
    public bool NetworkAtRest => (Network == null || Network.AtRest) && extraPumpsSnapshot.Length == 0;

    /// <summary>Game-side networking object of this device (the multiplayer manager).</summary>
    public object? NetworkManager { get; set; }

    public bool QuitRequested { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>
    /// One frame, always in this order:
    /// 1 advance the clock; 2 read input; 3 deliver network events and messages;
    /// 4 Start for new components, then Update (and coroutines that yielded null);
    /// 5 timed calls that are due, then coroutines whose seconds are up; 6 LateUpdate; 7 render;
    /// 8 resume coroutines waiting for the end of the frame;
    /// 9 send replicated state that changed, then remove what was destroyed and change scene.
    /// </summary>
    public void Step(double deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Log.FlushRepeats();
        foreach (var lines in foldedOutputs) lines.FlushRepeats();
        Input.Read(backend.Input);
        Network?.Receive();
        foreach (var pump in extraPumpsSnapshot) pump.Receive();
        Scenes.RunStarts();
        Scenes.RunUpdates();
        Scheduler.RunNextFrame();
        Scheduler.RunDue();
        Scenes.RunLateUpdates();
        backend.Renderer.Render(this);
        Scheduler.RunEndOfFrame();
        Network?.SendChanges();
        foreach (var pump in extraPumpsSnapshot) pump.SendChanges();
        Scenes.EndOfFrame();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Scenes.Broadcast(c => c.OnApplicationPause(paused));
    }

    /// <summary>Asks the application to quit after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Ends the device: components hear that the application quits, the network stops.</summary>
    public void Shutdown()
    {
        Scenes.Broadcast(c => c.OnApplicationQuit());
        // A save still running off the frame finishes before the process may end.
        Settings.FinishSaving(TimeSpan.FromSeconds(2));
        Network?.Shutdown();
        foreach (var pump in extraPumpsSnapshot) pump.Shutdown();
        Log.FlushAllRepeats();
        foreach (var lines in foldedOutputs) lines.FlushAllRepeats();
    }
}
