using System.Reflection;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Transport;

/// <summary>
/// A host and a client on the in-memory transport share nothing but the network between them:
/// walking every object each device reaches, no object of the game's own types and no non-empty
/// buffer turns up on both sides, so what the client holds came to it as bytes.
/// </summary>
public sealed class NothingSharedTests
{
    [Fact]
    public void After_a_battle_exchanged_messages_the_host_and_the_client_reach_no_common_object_but_the_network()
    {
        var (peers, host, clients) = NetPeers.Battle(clients: 1);
        using var _ = peers;
        var mine = NetPeers.PlayerOf(clients[0], p => p.isLocalPlayer)!;
        mine.CmdUpdateScore(42);
        host.spawnedObjects[mine.netId].GetComponent<BoardLike>()!.InitialData();
        peers.StepUntil(() => mine.score.Value == 42 && mine.selfData.Count == 10, "the score and the rows back on the client");

        var onHost = Reached(peers.Devices[0].Device);
        var onClient = Reached(peers.Devices[1].Device);
        onHost.IntersectWith(onClient);

        Assert.Contains(onHost, o => o is MemoryTransport);
        Assert.Empty(onHost.Where(o => o is not MemoryTransport && o != NetPeers.PlayerTemplate && Counts(o)).Select(o => o.GetType().Name));
    }

    // Any array that is not a shared empty one, and the game's own objects except the compiler's
    // cache of lambdas that capture nothing (one per class, holding no state).
    private static bool Counts(object o) => o is Array array
        ? array.Length > 0
        : o.GetType().Namespace?.StartsWith("Zummit", StringComparison.Ordinal) == true && o.GetType().Name != "<>c";

    /// <summary>Every object reachable through instance fields from <paramref name="root"/>, stopping at the network.</summary>
    private static HashSet<object> Reached(object root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        pending.Push(root);
        while (pending.Count > 0 && seen.Count < 2_000_000)
        {
            var o = pending.Pop();
            if (!seen.Add(o) || o is MemoryTransport or string or Type or MemberInfo or Pointer) continue;
            if (o is Array array)
            {
                if (Walks(array.GetType().GetElementType()!))
                    foreach (var item in array)
                        if (item != null) pending.Push(item);
                continue;
            }
            for (var type = o.GetType(); type != null; type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (Walks(field.FieldType) && field.GetValue(o) is { } value && Walks(value.GetType()))
                        pending.Push(value);
        }
        return seen;
    }

    // Structs are walked too (a dictionary keeps its entries in them); plain values hold no object.
    private static bool Walks(Type type) => !type.IsPrimitive && !type.IsEnum && !type.IsPointer;
}
