using Mono.Cecil;
using Mono.Cecil.Cil;
using Zummit.Game.Rules;

namespace Zummit.Game.Tests.Architecture;

/// <summary>
/// The board, the HUD, the match, the single game, the hints, the replays and the bots are handed
/// their collaborators by the scene builders; they do not look them up while they run. A lookup is
/// a call that finds an object through the device rather than through a reference the part was
/// given: the device's shared slots (directly, through a holder made on first use, or through any
/// of the game's own accessors that read them, such as the named <c>share</c> and <c>Instance</c>),
/// a search of the scene or a walk over all its objects (or all the network's), or the scene's main camera.
/// Allowed without a list, because they are how those accessors keep answering whoever asks: an
/// accessor's own body reading its own type's slot, and any part putting itself into a slot or
/// taking itself out. The scene builders and the menu's, lobby's and online play's own steps are
/// not checked here.
/// </summary>
public sealed class RuntimeLookupTests
{
    /// <summary>The folders whose code is handed what it works with.</summary>
    public static readonly string[] HandedIn =
        ["Rules", "Players", "Seams", "Common", "Hud", "Board", "Match", "Single", "Hints", "Replays", "Bots"];

    /// <summary>
    /// Lookups that must stay, as "Type.Method -> what it looks up", each with its reason. None does
    /// today: a new lookup fails the test, and so does one listed here that is gone.
    /// </summary>
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal);

    private static readonly Lazy<ModuleDefinition> Game = new(() =>
        ModuleDefinition.ReadModule(typeof(BoardModel).Assembly.Location));

    [Fact]
    public void The_handed_in_folders_look_nothing_up_while_they_run()
    {
        var found = Lookups(HandedIn);

        var added = found.Except(Kept.Keys).ToList();
        var gone = Kept.Keys.Except(found).ToList();
        Assert.True(added.Count == 0, "Looked up at run time: " + string.Join(", ", added) + ". Have the builder hand it in.");
        Assert.True(gone.Count == 0, "No longer looked up, take them off the list: " + string.Join(", ", gone) + ".");
    }

    [Fact]
    public void The_check_sees_each_kind_of_lookup()
    {
        // The lobby and the menu keep their own steps' lookups: each kind must be seen there, or an
        // empty result above would prove nothing.
        var found = Lookups(["Lobby", "Frontend", "Scenes", "Screen", "DeviceServices"]);

        Assert.Contains("MainMenuGUI.Start -> GameLobby.share", found);
        Assert.Contains("MainMenuGUI.Start -> DeviceCallManager.share", found);
        Assert.Contains("GameLobbySetup.Ensure -> GameLobby.share", found);
        Assert.Contains("DemoBoard.Of -> SceneManager.FindComponent", found);
        Assert.Contains("DeviceCallManager.isNotSupportResolution -> Camera.main", found);
        Assert.Contains("HowToPlay.OfferToNewPlayer -> Device.Shared.Get<HowToPlayOffer>", found);
        Assert.Contains("LaunchScriptRunner.Joined -> SceneManager.Objects", found);
        Assert.Contains("LobbyPaths.ClientHandlePaths -> NetworkManager.spawnedObjects", found);
        Assert.Contains("MainMenuGUI.DelayShowMenu -> SingleGameSession.share", found);
    }

    /// <summary>Every lookup made by code of <paramref name="folders"/>, as "Type.Method -> Target.Member".</summary>
    private static SortedSet<string> Lookups(IEnumerable<string> folders)
    {
        var namespaces = folders.Select(f => "Zummit.Game." + f).ToHashSet(StringComparer.Ordinal);
        var types = Game.Value.GetTypes().ToList();
        var accessors = Accessors(types);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            var outer = Outermost(type);
            if (!namespaces.Contains(outer.Namespace)) continue;
            foreach (var method in type.Methods.Where(m => m.HasBody))
            {
                string caller = outer.Name + "." + SourceName(type, method);
                foreach (var call in Calls(method))
                {
                    string? target = LookupTarget(call, outer, method, accessors);
                    if (target != null) found.Add(caller + " -> " + target);
                }
            }
        }
        return found;
    }

    // The game's own accessors: static members that take the device and read one of its slots, and
    // every `share` and `Instance`, whatever holds what they answer (the lobby is the device's network).
    private static HashSet<string> Accessors(List<TypeDefinition> types)
    {
        var accessors = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in types)
            foreach (var method in type.Methods.Where(m => m.HasBody && m.IsStatic && TakesDevice(m)))
                if (method.Name is "share" or "Instance" || Calls(method).Any(ReadsASlot))
                    accessors.Add(Key(method));
        return accessors;
    }

    /// <summary>What <paramref name="call"/> looks up, or null when it is no lookup or one of the kinds allowed.</summary>
    private static string? LookupTarget(MethodReference call, TypeDefinition outer, MethodDefinition caller, HashSet<string> accessors)
    {
        string declaring = call.DeclaringType.Name;
        bool ownType = call.DeclaringType.Resolve() is { } target && Outermost(target) == outer;
        if (declaring == "SharedSlots")
        {
            // Putting itself in or taking itself out is how a part answers its own accessor.
            if (call.Name is "Set" or "ClearIf") return null;
            // An accessor reads its own type's slot.
            if (caller.IsStatic && TakesDevice(caller) && SlotOf(call) == outer.Name) return null;
            return "Device.Shared." + call.Name + (SlotOf(call) is { } slot ? "<" + slot + ">" : "");
        }
        if (declaring == "DeviceSingleton")
            return caller.IsStatic && TakesDevice(caller) && SlotOf(call) == outer.Name ? null : "DeviceSingleton." + call.Name + "<" + SlotOf(call) + ">";
        if (declaring == "SceneManager" && call.Name.StartsWith("Find", StringComparison.Ordinal)) return "SceneManager." + call.Name;
        if (declaring == "SceneManager" && call.Name == "get_Objects") return "SceneManager.Objects";
        if (declaring == "NetworkManager" && call.Name == "get_spawnedObjects") return "NetworkManager.spawnedObjects";
        if (declaring == "Camera" && call.Name == "main") return "Camera.main";
        if (!ownType && call.Resolve() is { } resolved && accessors.Contains(Key(resolved))) return Outermost(resolved.DeclaringType).Name + "." + call.Name;
        return null;
    }

    private static bool ReadsASlot(MethodReference call) =>
        (call.DeclaringType.Name == "SharedSlots" && call.Name is "Get" or "GetOrAdd") || call.DeclaringType.Name == "DeviceSingleton";

    private static string? SlotOf(MethodReference call) =>
        call is GenericInstanceMethod generic && generic.GenericArguments.Count > 0 ? generic.GenericArguments[0].Name : null;

    private static bool TakesDevice(MethodDefinition method) =>
        method.Parameters.Count > 0 && method.Parameters[0].ParameterType.FullName == "Zummit.Platform.Device";

    private static IEnumerable<MethodReference> Calls(MethodDefinition method) =>
        method.Body.Instructions
            .Where(i => i.OpCode.Code is Code.Call or Code.Callvirt)
            .Select(i => (MethodReference)i.Operand);

    private static string Key(MethodDefinition method) => method.DeclaringType.FullName + "::" + method.Name;

    private static TypeDefinition Outermost(TypeDefinition type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    // Lambdas, local functions and coroutines are compiled under names such as "<Build>b__0_0" or a
    // nested "<DelayStart>d__12": they count for the method they were written in.
    private static string SourceName(TypeDefinition type, MethodDefinition method)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.Name.StartsWith('<') && t.Name.IndexOf('>') > 1) return t.Name[1..t.Name.IndexOf('>')];
        if (method.Name.StartsWith('<') && method.Name.IndexOf('>') > 1) return method.Name[1..method.Name.IndexOf('>')];
        return method.Name;
    }
}
