/*
 * Pins the operation identifiers, kinds, component split and arguments in MessageCatalogue to
 * literal values. Operations are looked up by name for the identifiers and enumerated for the
 * counts and argument lists. Because the expected numbers are written out here rather than read
 * from the catalogue, a changed identifier fails instead of passing unnoticed.
 */
using Zummit.Game.Match;
using Zummit.Platform.Networking;

namespace Zummit.Game.Tests.Match;

/// <summary>The identifiers and arguments the match puts on the wire, which every device of a battle must agree on.</summary>
public class MessageCatalogueTests
{
    [Theory]
    [InlineData("CmdBoardIsCreated", 1016329992u)]
    [InlineData("CmdUpdateServerData", 3288320038u)]
    [InlineData("CmdUpdateScore", 3784062041u)]
    [InlineData("CmdBoardIsNoMove", 1175517458u)]
    [InlineData("CmdScoreIsReady", 1593036951u)]
    [InlineData("CmdWin", 2924405996u)]
    [InlineData("CmdLose", 461950981u)]
    [InlineData("RpcCreateClientBoard", 2732376889u)]
    [InlineData("RpcUpdateExternalBoardDisplay", 4249352726u)]
    [InlineData("RpcShowGameCompletedMessage", 3036599473u)]
    [InlineData("RpcWinState", 3083800795u)]
    [InlineData("RpcShowStartMessage", 801294213u)]
    [InlineData("RpcGameStop", 999980215u)]
    [InlineData("RpcUpdateGameoverMenu", 907520913u)]
    [InlineData("RpcHideGameOverMenu", 1450894186u)]
    [InlineData("CmdUpdatePlayerName", 3733255162u)]
    public void Every_operation_carries_its_decimal_identifier_and_its_kind_from_its_prefix(string name, uint id)
    {
        var op = MessageCatalogue.Find(name)!;
        Assert.Equal(id, op.Id);
        // The expected kind comes from the name alone: a Cmd prefix means Command, and any other
        // name in the data must be an Rpc.
        Assert.Equal(name.StartsWith("Cmd") ? NetworkOperationKind.Command : NetworkOperationKind.Rpc, op.Kind);
    }

    [Fact]
    public void Sixteen_distinct_identifiers_split_over_the_three_components_as_the_catalogue_gives()
    {
        // Distinct drops repeats, so two operations sharing an identifier would bring the count
        // below 16.
        Assert.Equal(16, MessageCatalogue.Operations.Select(o => o.Id).Distinct().Count());
        var counts = MessageCatalogue.Operations.GroupBy(o => (o.Component, o.Kind)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(7, counts[(MessageCatalogue.BoardData, NetworkOperationKind.Command)]);
        Assert.Equal(4, counts[(MessageCatalogue.BoardData, NetworkOperationKind.Rpc)]);
        Assert.Equal(4, counts[(MessageCatalogue.NetworkGameManager, NetworkOperationKind.Rpc)]);
        Assert.Equal(1, counts[(MessageCatalogue.GameLobbyPlayer, NetworkOperationKind.Command)]);
        // Three components give four groups because BoardData has both commands and remote calls:
        // 7 + 4 + 4 + 1 = 16.
        Assert.Equal(4, counts.Count);
        Assert.Equal(1447028200u, MessageCatalogue.SelfDataListId);
        Assert.Equal(0, MessageCatalogue.Channel);
    }

    [Fact]
    public void Six_operations_take_one_argument_each_of_one_value_kind()
    {
        // Single throws on a second argument, so building these strings also enforces the limit of
        // one. The query runs when Assert.Equal enumerates it, and its order must match the list
        // below.
        var withArguments = MessageCatalogue.Operations.Where(o => o.Arguments.Length > 0)
            .Select(o => $"{o.Name}({o.Arguments.Single().Name}: {o.Arguments.Single().Kind.Name})");
        Assert.Equal(new[]
        {
            "CmdUpdateServerData(remoteData: Int32[])", "CmdUpdateScore(number: Int32)", "RpcWinState(isWin: Boolean)",
            "RpcShowStartMessage(number: Int32)", "RpcUpdateGameoverMenu(highestScore: Int32)", "CmdUpdatePlayerName(nameOfPlayer: String)",
        }, withArguments);
    }
}
