/*
 * Drives headless devices into the game's scenes and uses reflection to look for component fields
 * that are declared never null yet hold null. The theory takes a scene name, lets Reach play its
 * way there, then sweeps the returned devices with UnwiredFields and reads their logs. The fact
 * works without scenes: it puts component types one by one on a hidden probe object and compares
 * what the build's check logs with what NullFields finds. Both tests rest on NullFields, so a
 * change to its filters changes what both accept.
 */
using System.Reflection;
using Zummit.Game.Board;
using Zummit.Game.Bots;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Replays;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Bots;
using Zummit.Game.Tests.Lobby;
using Zummit.Game.Tests.Replays;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Scenes;

/// <summary>
/// Every scene the game has, built headless as a player reaches it: each component's builder must
/// have handed in every collaborator it declares as never null. A missing one fails twice: the
/// build's own check throws (a test device fails on a missing collaborator), and the sweep here
/// finds any field declared not null that is still null, whether or not its class lists it.
/// </summary>
public sealed class WiringTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so replay cases running side by side do
    /// not meet on the same file name.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-wiring-" + Guid.NewGuid().ToString("N"));

    public WiringTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each name must match a case in Reach, which throws ArgumentException for one it does not
    /// know.
    /// </summary>
    public static TheoryData<string> Scenes => new()
    {
        "menu", "how to play", "single game", "battle host and joiner", "watcher", "single replay", "battle replay", "bot battle",
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_is_built_with_every_collaborator_handed_in(string scene)
    {
        // The peers are disposed when the test method ends, before Dispose deletes the folder a
        // replay device uses for its data.
        using var peers = BotBattleTests.Peers();
        var devices = Reach(peers, scene);
        peers.Step(3);

        // The device name goes before each field, so a failure in a scene with two devices tells
        // which of them lacks it.
        var unwired = devices.SelectMany(d => UnwiredFields(d.Device).Select(f => d.Device.Name + ": " + f)).ToList();
        Assert.True(unwired.Count == 0, scene + ": not handed in\n" + string.Join("\n", unwired));
        foreach (var d in devices)
        {
            // Checked as well as the sweep, since the sweep sees only what is null now, while the
            // counter and the log also tell of something missing earlier.
            Assert.Equal(0, d.Device.Scenes.Wires.Missing);
            Assert.DoesNotContain(d.Device.Log.Errors, e => e.Text.Contains("cannot go on", StringComparison.Ordinal));
        }
    }

    // Fields a component fills itself when it wakes, or that its list fills as it adds each entry:
    // never the builder's to hand in, so not on the component's list.
    private static readonly string[] FilledByTheirOwner =
    [
        "LobbyPaths.lobby", "MainMenuGUI.config", "BattleWatchView.large", "BattleWatchView.selectedFrame", "NetworkGamename.mainMenu",
        "DeviceCallManager.device", "DeviceCallManager.adPrivacy",
    ];

    /// <summary>
    /// Compares two sets per component type: the fields the build's check complains of, and the
    /// never-null fields that reflection finds empty. A field missing from the component's list and
    /// a listed field that is not null both fail, so adding a collaborator means updating the list
    /// too.
    /// </summary>
    [Fact]
    public void Each_component_lists_exactly_the_never_null_collaborators_it_is_made_without()
    {
        var headless = new Zummit.Platform.Headless.HeadlessDevice();
        var device = headless.Device;
        // The probe is handed nothing, so with this left on the first incomplete component would
        // throw instead of logging its whole list.
        device.FailOnMissingCollaborator = false;
        // The type is known only at run time, so the generic overload without parameters is
        // fetched once here and closed over each type in the loop. Single throws if a change to
        // GameObject leaves no such overload or more than one.
        var add = typeof(GameObject).GetMethods().Single(m => m.Name == nameof(GameObject.AddComponent) && m.IsGenericMethod && m.GetParameters().Length == 0);
        var wrong = new List<string>();
        // Abstract types and those without a public parameterless constructor cannot be made by
        // AddComponent here, so they are left out.
        var types = typeof(BoardManager).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null);
        foreach (var type in types.OrderBy(t => t.FullName))
        {
            // The device and its log are shared by all the types, so the count taken before the
            // build marks where this component's own messages begin.
            int logged = device.Log.Errors.Count();
            // Made hidden, so it is checked when its build ends but never wakes without its collaborators.
            var component = device.Scenes.Build(() =>
            {
                var probe = new GameObject(device, "Probe");
                probe.SetActive(false);
                return (Component)add.MakeGenericMethod(type).Invoke(probe, null)!;
            });
            // Must match the wording of the build's check exactly. For a type Foo, the text 'Foo
            // on "Probe" cannot go on: its bar is missing.' loses this prefix and the ending and
            // becomes "Foo.bar". If the wording changes, nothing matches and the listed set is
            // empty.
            string prefix = $"{type.Name} on \"Probe\" cannot go on: its ";
            var listed = device.Log.Errors.Skip(logged).Select(e => e.Text)
                .Where(t => t.StartsWith(prefix, StringComparison.Ordinal))
                .Select(t => type.Name + "." + t[prefix.Length..^" is missing.".Length]).ToHashSet();
            // NullFields gives 'Foo.bar on "Probe"'; the part before the first space is the same
            // "Foo.bar" form as in the listed set.
            var unset = NullFields(component).Select(f => f.Split(' ')[0]).Except(FilledByTheirOwner).ToHashSet();
            if (!listed.SetEquals(unset))
                wrong.Add($"{type.Name}: lists [{string.Join(", ", listed.Order())}], made without [{string.Join(", ", unset.Order())}]");
        }
        // Asserted after the loop, so one run names all the components that disagree rather than
        // the first.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // Brings devices to the scene as a player would; returns every device whose scene is checked.
    private List<MenuPeer> Reach(MenuPeers peers, string scene)
    {
        // Each case waits for a state in which the scene is really in use, not just loaded,
        // because collaborators may be needed only once play begins. A wait that is never met
        // fails with the text given to it.
        switch (scene)
        {
            case "menu":
                return [peers.Add("Menu")];
            case "how to play":
            {
                var peer = peers.Add("Reader");
                peer.Click(peer.Gui!.mainMenu, "How To Play");
                peers.StepUntil(() => peer.Gui!.howToPlay!.Shown, "the page");
                return [peer];
            }
            case "single game":
            {
                var peer = peers.Add("Single");
                peer.Click(peer.Gui!.mainMenu, "Single Game");
                // The property pattern is false while no BoardManager exists, so the wait covers
                // both the scene change and the start of play.
                peers.StepUntil(() => peer.Device.Scenes.FindComponent<BoardManager>() is { TakesTouch: true }, "the single game may be played");
                return [peer];
            }
            case "battle host and joiner":
            {
                var host = peers.Add("Host");
                var joiner = peers.Add("Joiner");
                host.HostBattle(2);
                ByAddress(peers, joiner, "Join Address");
                // Both boards are awaited, since the two devices need not open the round in the
                // same step.
                peers.StepUntil(() => Playing(host) && Playing(joiner), "the round opens on both");
                return [host, joiner];
            }
            case "watcher":
            {
                var host = peers.Add("Host");
                var joiner = peers.Add("Joiner");
                var watcher = peers.Add("Watcher");
                host.HostBattle(2);
                // The watcher asks first, so its request is made before the joiner comes in to
                // fill the battle for two.
                ByAddress(peers, watcher, "Watch Address");
                ByAddress(peers, joiner, "Join Address");
                // Two BoardData on the watcher, one for each player, show that both boards have
                // reached it. Only the watcher is returned, as the host and joiner have a case of
                // their own.
                peers.StepUntil(() => Playing(host) && watcher.Scene == ZummitGame.GameScene && watcher.All<BoardData>().Count == 2, "the watcher sees the round");
                return [watcher];
            }
            case "single replay":
                // The replay is made in memory from a recorded game, so no stored file has to be
                // kept in step with the format.
                return [Watching(peers, ReplayWriter.Write(RecordedGames.Single(9)))];
            case "battle replay":
                return [Watching(peers, ReplayWriter.Write(RecordedGames.Battle(3, RecordedGames.Pick.Largest, RecordedGames.Pick.First)))];
            case "bot battle":
            {
                var host = peers.Add("Host");
                host.HostBattle(2);
                var panel = host.Gui!.playerMenu;
                // The bot bar is looked up by name and must be active in the hierarchy before the
                // click, since the panel's controls appear only some steps after hosting.
                peers.StepUntil(() => panel.transform.Find(BotBar.ObjectName)!.gameObject.activeInHierarchy, "the bot controls");
                host.Click(panel, "Add Bot");
                var bots = BattleBots.share(host.Device);
                // A bot plays on a device of its own, so its board is awaited there as well as the
                // host's. The sweep covers the host alone.
                peers.StepUntil(() => Playing(host) && bots.Bots.Count == 1 && bots.Bots[0].Device.Scenes.FindComponent<BoardManager>() is { isGameNotStarted: false }, "the round opens with the bot");
                return [host];
            }
            default:
                throw new ArgumentException(scene);
        }
    }

    /// <summary>
    /// Writes the replay into the test's folder and opens it by path, then waits for IsReady,
    /// because the scene name alone would be true before the replay can be watched.
    /// </summary>
    private MenuPeer Watching(MenuPeers peers, byte[] file)
    {
        var peer = peers.Add("Watcher", dataFolder: folder);
        string path = Path.Combine(folder, "kept" + ReplayFormat.Extension);
        File.WriteAllBytes(path, file);
        ReplayDrop.Open(peer.Device, path);
        peers.StepUntil(() => peer.Scene == ReplayWatchBuilder.SceneName && peer.Device.Scenes.FindComponent<ReplayWatch>() is { IsReady: true }, "the replay is watched");
        return peer;
    }

    /// <summary>
    /// False, not an exception, while the device is in another scene or has no board yet, so it can
    /// be polled from the first step.
    /// </summary>
    private static bool Playing(MenuPeer peer) =>
        peer.Scene == ZummitGame.GameScene && peer.Device.Scenes.FindComponent<BoardManager>() is { isGameNotStarted: false };

    /// <summary>
    /// Only makes the request and does not wait for the connection; the caller steps the peers
    /// until the result shows. The address goes into the field before the button is clicked, and
    /// the port is the one these peers share.
    /// </summary>
    private static void ByAddress(MenuPeers peers, MenuPeer guest, string button)
    {
        guest.Click(guest.Gui!.mainMenu, "Join Battle");
        guest.GameList.GetComponent<AddressJoin>()!.field.text = "127.0.0.1:" + peers.GamePort;
        guest.Click(guest.Gui!.addressMenu, button);
    }

    /// <summary>
    /// Every field of the game's components on this device that is declared never null, holds a
    /// reference and is null, as "Class.field on object".
    /// </summary>
    internal static List<string> UnwiredFields(Device device)
    {
        var found = new List<string>();
        foreach (var go in device.Scenes.Objects)
        {
            // Destroyed objects can still be in the scene's list, and their fields say nothing
            // about how the scene was wired.
            if (go.IsDestroyed) continue;
            foreach (var component in go.Components) found.AddRange(NullFields(component));
        }
        // Objects with the same name give the same text for the same field, so repeated ones are
        // reported once.
        return found.Distinct().ToList();
    }

    /// <summary>The component's fields declared never null that hold a reference and are null, as "Class.field on object".</summary>
    private static IEnumerable<string> NullFields(Component component)
    {
        // Reads the nullable annotations kept in the compiled assembly, which is how a field
        // declared with "?" is told from one that must be set.
        var nullability = new NullabilityInfoContext();
        var game = typeof(BoardManager).Assembly;
        // Walks up the base classes and stops at the first one outside the game's assembly, so
        // platform fields are not judged. Reflection on a derived type does not return its base's
        // private fields, hence the walk; DeclaredOnly keeps inherited fields from being reported
        // twice.
        for (var type = component.GetType(); type != null && type.Assembly == game; type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Value types cannot be an unset reference, and delegates are left out because an
                // event with no subscribers is null by nature.
                if (field.FieldType.IsValueType || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                // Fields whose state is Unknown, from code without nullable annotations, are
                // passed over along with the nullable ones.
                if (nullability.Create(field).ReadState != NullabilityState.NotNull) continue;
                if (field.GetValue(component) != null) continue;
                // An auto-property is stored in a field named like "<Board>k__BackingField"; the
                // match turns that into "Board", the name a reader knows and a component's list
                // uses.
                var backing = System.Text.RegularExpressions.Regex.Match(field.Name, "^<(\\w+)>k__BackingField$");
                yield return $"{type.Name}.{(backing.Success ? backing.Groups[1].Value : field.Name)} on \"{component.name}\"";
            }
    }
}
