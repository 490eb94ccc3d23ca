using System.Reflection;
using NetArchTest.Rules;
using Zummit.Game.Rules;

namespace Zummit.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend one way: each may use the folders of the layers below its own and
/// nothing above or beside it, so a change low down never needs one high up, and a folder can be
/// tested with only what lies under it. ARCHITECTURE.md draws the same layers.
/// </summary>
public sealed class FolderLayerTests
{
    /// <summary>The bottom layer first.</summary>
    public static readonly string[][] Layers =
    [
        ["Rules", "Screen", "DeviceServices"],
        ["Common"],
        ["Players"],
        ["Seams"],
        ["Hud"],
        ["Board"],
        ["Match"],
        ["Single", "Hints"],
        ["Replays"],
        ["Lobby"],
        ["Online"],
        ["Frontend"],
        ["Bots"],
        ["Scenes"],
    ];

    /// <summary>
    /// Uses of a folder above that are known and still to be broken, as "Type -> Folder". The list
    /// only shrinks: a new one fails the test, and so does one that is gone but still listed.
    /// </summary>
    private static readonly string[] StillToBreak =
    [
    ];

    private static readonly Assembly Game = typeof(BoardModel).Assembly;

    private static IEnumerable<(string Folder, string Upper)> ForbiddenUses() =>
        Layers.SelectMany((layer, i) => layer.SelectMany(folder =>
            Layers.Skip(i).SelectMany(upper => upper).Where(upper => upper != folder).Select(upper => (folder, upper))));

    [Fact]
    public void No_folder_uses_one_above_or_beside_it()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (folder, upper) in ForbiddenUses())
        {
            var result = Types.InAssembly(Game)
                .That().ResideInNamespace(Namespace(folder))
                .ShouldNot().HaveDependencyOn(Namespace(upper))
                .GetResult();
            foreach (var name in result.FailingTypeNames ?? [])
                found.Add(OutermostType(name) + " -> " + upper);
        }

        var added = found.Except(StillToBreak).ToList();
        var gone = StillToBreak.Except(found).ToList();
        Assert.True(added.Count == 0, "Uses of a folder above or beside: " + string.Join(", ", added) + ". Hand such a type what it needs through an interface of a lower folder.");
        Assert.True(gone.Count == 0, "Broken already, take them off the list: " + string.Join(", ", gone) + ".");
    }

    [Fact]
    public void Every_folder_of_the_game_has_a_layer()
    {
        var placed = Layers.SelectMany(layer => layer).ToHashSet();
        var folders = Game.GetTypes()
            .Select(t => t.Namespace ?? "")
            .Where(ns => ns.StartsWith("Zummit.Game.", StringComparison.Ordinal))
            .Select(ns => ns.Split('.')[2])
            .Distinct();

        Assert.Empty(folders.Except(placed));
    }

    [Fact]
    public void Known_uses_above_are_found()
    {
        // The check itself must see the scene builders use the board, or an empty list would prove nothing.
        var result = Types.InAssembly(Game)
            .That().ResideInNamespace(Namespace("Scenes"))
            .ShouldNot().HaveDependencyOn(Namespace("Board"))
            .GetResult();

        Assert.Contains("Zummit.Game.Scenes.DemoBoard", result.FailingTypeNames ?? []);
    }

    private static string Namespace(string folder) => "Zummit.Game." + folder;

    // Coroutines, lambdas and nested types count for the type that holds them.
    private static string OutermostType(string fullName)
    {
        string name = fullName["Zummit.Game.".Length..];
        int cut = name.IndexOfAny(['/', '+']);
        return (cut < 0 ? name : name[..cut]).Split('.')[^1];
    }
}
