/*
 * Gives objects their network numbers, sends them to ready remote clients, tracks who owns them
 * and announces their end. Players and scene objects alike go through Spawn. SendSpawn writes the
 * fields in the order ClientHandleSpawn reads them and notes the number in the connection's Known
 * set; IdentityDestroyed later tells only connections that have it there. OnSceneLoaded completes
 * a scene change on either side: it renumbers scene objects, then the server spawns them and
 * readies connections, while a remote client reports Ready.
 */
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Networking;

// Objects on the server: numbering, spawning, handing players to connections, destroying everywhere.
public partial class NetworkManager
{
    /// <summary>
    /// Bits that combine: an owner's player object is sent with 3, another owned object with 2.
    /// ClientHandleSpawn refuses values above 3, so a new flag needs a change there as well.
    /// </summary>
    private const byte FlagLocalPlayer = 1;
    private const byte FlagAuthority = 2;

    /// <summary>
    /// Spawns an object on the server: it gets its number and goes, with its full state, to every
    /// ready client. The object must carry a network identity and come from a registered template
    /// (<see cref="Instantiate"/>) or be a networked object of the current scene.
    /// </summary>
    public bool Spawn(GameObject go, NetworkConnection? owner = null)
    {
        if (!serverActive)
        {
            Device.Log.Error($"Cannot spawn {go.name}: no server runs on this device.");
            return false;
        }
        var identity = go.GetComponent<NetworkIdentity>();
        if (identity == null || go.IsDestroyed)
        {
            Device.Log.Error($"Cannot spawn {go.name}: it has no network identity.");
            return false;
        }
        // A repeated call on a spawned object succeeds without a new number or another message.
        if (identity.netId != 0) return true;
        // Clients find a scene object by sceneId and build others by template name, so an object
        // needs one of the two.
        if (identity.sceneId == 0 && (identity.templateName == null || !templates.ContainsKey(identity.templateName)))
        {
            Device.Log.Error($"Cannot spawn {go.name}: it comes from no registered template, so clients could not build it.");
            return false;
        }
        identity.RefreshBehaviours();
        var registry = NetworkRegistry.For(Device);
        foreach (var b in identity.Behaviours) registry.Register(b);
        identity.netId = nextNetId++;
        identity.isServer = true;
        identity.isClient = clientActive;
        if (owner != null)
        {
            identity.connectionToClient = owner;
            owner.AddOwned(identity);
            identity.hasAuthority = owner.isLocal;
            // Relies on AddPlayerForConnection having set playerObject before it calls Spawn.
            identity.isLocalPlayer = owner.isLocal && owner.playerObject == identity;
        }
        spawned[identity.netId] = identity;
        // The spawn message carries the full state, so changes made up to now need not be sent
        // again as updates.
        foreach (var b in identity.Behaviours) b.ClearAllDirtyBits();
        foreach (var conn in connections)
            if (conn.isReady && !conn.isLocal) SendSpawn(conn, identity);
        // Runs after the spawn messages are written, so values a behaviour sets in OnStartServer
        // are not in them.
        foreach (var b in identity.Behaviours) RunGuarded($"{b.NetworkName}.OnStartServer", b.OnStartServer);
        if (identity.isClient) StartOnClient(identity, identity.isLocalPlayer);
        return true;
    }

    /// <summary>Makes <paramref name="go"/> the player object of <paramref name="conn"/> and spawns it with that connection's authority.</summary>
    public bool AddPlayerForConnection(NetworkConnection conn, GameObject go)
    {
        var identity = go.GetComponent<NetworkIdentity>();
        if (identity == null)
        {
            Device.Log.Error($"Cannot make {go.name} a player: it has no network identity.");
            return false;
        }
        if (conn.playerObject != null)
        {
            Device.Log.Error($"{conn} already has a player.");
            return false;
        }
        // Set before Spawn, because Spawn and SendSpawn compare it to decide the local player
        // mark. It is taken back if Spawn fails, so the connection can be given a player later.
        conn.playerObject = identity;
        if (Spawn(go, conn)) return true;
        conn.playerObject = null;
        return false;
    }

    /// <summary>
    /// Gives a connection a new player object. The old one stays where it is but is no longer the
    /// connection's player: its device stops treating it as the local player.
    /// </summary>
    public bool ReplacePlayerForConnection(NetworkConnection conn, GameObject go)
    {
        var old = conn.playerObject;
        if (old != null)
        {
            conn.playerObject = null;
            conn.RemoveOwned(old);
            old.connectionToClient = null;
            old.hasAuthority = false;
            old.isLocalPlayer = false;
            // Only a ready remote client can hold a copy to update; on the host the three lines
            // above already changed the shared object.
            if (!conn.isLocal && conn.isReady && old.netId != 0) SendOwner(conn, old);
        }
        return AddPlayerForConnection(conn, go);
    }

    /// <summary>Destroys a spawned object on the server and on every client.</summary>
    public new void Destroy(GameObject go) => Device.Scenes.Destroy(go);

    /// <summary>Destroys, everywhere, every object a connection owns.</summary>
    public void DestroyPlayersForConnection(NetworkConnection conn)
    {
        // Walks a copy of the list, because IdentityDestroyed takes each object out of its owner's
        // list.
        foreach (var identity in conn.ownedObjects.ToArray()) Device.Scenes.Destroy(identity.gameObject);
        conn.playerObject = null;
    }

    internal void IdentityDestroyed(NetworkIdentity identity)
    {
        // Ignores objects that were never spawned, were already forgotten, or whose number now
        // belongs to another object.
        if (identity.netId == 0 || !spawned.TryGetValue(identity.netId, out var known) || known != identity) return;
        spawned.Remove(identity.netId);
        if (!serverActive || !identity.isServer) return;
        var owner = identity.connectionToClient;
        if (owner != null)
        {
            owner.RemoveOwned(identity);
            if (owner.playerObject == identity) owner.playerObject = null;
        }
        var message = new NetworkWriter();
        message.WriteByte((byte)MessageKind.Destroy);
        message.WriteCompactUInt32(identity.netId);
        // Known.Remove both tests and forgets: a client that was never sent the object hears
        // nothing, and one that was hears of its end once.
        foreach (var conn in connections)
            if (!conn.isLocal && conn.Known.Remove(identity.netId)) conn.Send(message);
    }

    /// <summary>The network stopped: copies made from templates go, scene objects stay and lose their numbers.</summary>
    private void ForgetSpawnedObjects()
    {
        // Copied and cleared before anything is destroyed, so IdentityDestroyed finds no entry and
        // neither sends messages nor alters the table during the loop.
        var all = spawned.Values.ToArray();
        spawned.Clear();
        foreach (var identity in all)
        {
            if (identity.gameObject.IsDestroyed) continue;
            if (identity.sceneId == 0) Device.Scenes.Destroy(identity.gameObject);
            else identity.ResetNetworkState();
        }
        // AssignSceneIds marks scene objects as client objects even before they are bound; those
        // are not in spawned, so the loop above misses them.
        foreach (var identity in SceneIdentities()) identity.isClient = false;
    }

    private IEnumerable<NetworkIdentity> SceneIdentities()
    {
        // The copy lets callers spawn or destroy objects while they iterate; the check below skips
        // any destroyed before its turn. A null templateName is what tells a scene object from a
        // copy.
        foreach (var go in Device.Scenes.Objects.ToArray())
        {
            if (go.IsDestroyed) continue;
            var identity = go.GetComponent<NetworkIdentity>();
            if (identity != null && identity.templateName == null) yield return identity;
        }
    }

    /// <summary>
    /// Numbers the networked objects of the scene in the order the scene built them; every device
    /// builds the same scene the same way, so the numbers agree.
    /// </summary>
    private void AssignSceneIds()
    {
        // The first pass finds the number after the highest in use: with 2 and 5 taken, new
        // objects get 6, 7 and so on. In a fresh scene they get 1, 2, 3.
        uint next = 1;
        foreach (var identity in SceneIdentities())
        {
            if (identity.sceneId != 0) next = Math.Max(next, identity.sceneId + 1);
        }
        foreach (var identity in SceneIdentities())
        {
            if (identity.sceneId == 0 && identity.netId == 0) identity.sceneId = next++;
            if (clientActive && !serverActive) identity.isClient = true;
        }
    }

    private void SpawnSceneObjects()
    {
        // Objects carried over from the previous scene still have their netId and are not spawned
        // again.
        foreach (var identity in SceneIdentities())
            if (identity.sceneId != 0 && identity.netId == 0) Spawn(identity.gameObject);
    }

    private void OnSceneLoaded(string sceneName)
    {
        // Unspawned objects give up old numbers so they are counted afresh; spawned ones keep
        // theirs.
        foreach (var identity in SceneIdentities())
            if (identity.netId == 0) identity.sceneId = 0;
        AssignSceneIds();
        if (serverActive)
        {
            // Comes before any connection is made ready, so each remote client gets these objects
            // once, from SetConnectionReady, and not from Spawn as well.
            SpawnSceneObjects();
            if (serverLoadingScene == sceneName)
            {
                serverLoadingScene = null;
                Raise(OnServerSceneChanged, ServerSceneChanged, sceneName);
                // A local connection still waiting to be announced is not in the list yet;
                // ReceiveServer makes it ready instead.
                if (localConnection != null && connections.Contains(localConnection))
                {
                    Raise(OnClientSceneChanged, ClientSceneChanged, sceneName);
                    SetConnectionReady(localConnection);
                }
                // These clients finished loading before the server did, and ServerHandleReady only
                // noted their report. The copy allows handlers to change the list.
                foreach (var conn in connections.ToArray())
                {
                    if (!conn.ReadyWhenLoaded) continue;
                    conn.ReadyWhenLoaded = false;
                    SetConnectionReady(conn);
                }
            }
        }
        else if (clientActive && clientLoadingScene == sceneName)
        {
            // Cleared first, so messages arriving from now on are handled instead of queued.
            clientLoadingScene = null;
            SendReady(sceneName);
            Raise(OnClientSceneChanged, ClientSceneChanged, sceneName);
        }
    }

    private void SendSpawn(NetworkConnection conn, NetworkIdentity identity)
    {
        var message = new NetworkWriter();
        bool scene = identity.sceneId != 0;
        message.WriteByte((byte)(scene ? MessageKind.SpawnScene : MessageKind.Spawn));
        message.WriteCompactUInt32(identity.netId);
        byte flags = 0;
        // Flags depend on the receiver: the same player object goes to its owner with 3 and to
        // everyone else with 0.
        if (identity.connectionToClient == conn)
        {
            flags |= FlagAuthority;
            if (conn.playerObject == identity) flags |= FlagLocalPlayer;
        }
        message.WriteByte(flags);
        if (scene) message.WriteCompactUInt32(identity.sceneId);
        else message.WriteString(identity.templateName);
        // Nothing is sent unless the whole state was written. On failure the number also stays out
        // of Known, so this client gets no Destroy for an object it never had.
        try { WriteFullState(message, identity); }
        catch (NetworkFormatException e)
        {
            Device.Log.Error($"{identity} not sent to {conn}: {e.Message}");
            return;
        }
        conn.Send(message);
        conn.Known.Add(identity.netId);
    }

    private void SendOwner(NetworkConnection conn, NetworkIdentity identity)
    {
        var message = new NetworkWriter();
        message.WriteByte((byte)MessageKind.Owner);
        message.WriteCompactUInt32(identity.netId);
        // No flags: the receiver keeps its copy but loses authority and the local player mark.
        message.WriteByte(0);
        conn.Send(message);
    }

    private static void WriteFullState(NetworkWriter message, NetworkIdentity identity)
    {
        var behaviours = identity.Behaviours;
        message.WriteByte((byte)behaviours.Count);
        var chunk = new NetworkWriter();
        foreach (var b in behaviours)
        {
            // Each state is written to its own buffer first because its length must precede it: a
            // state of 5 bytes goes out as the length 5 and then the bytes, which lets the reader
            // cut out exactly one slice.
            chunk.Reset();
            b.OnSerialize(chunk, true);
            message.WriteCompactUInt32((uint)chunk.Length);
            message.WriteBytes(chunk.Span);
        }
    }
}
