/*
 * Turns spawn, ownership and destruction messages into changes of the spawned table and the
 * identities in it. ClientHandleSpawn takes one of three ways: refresh an object already known by
 * its number, bind an object that belongs to the scene, or build one from a template. On each way
 * ReadFullState comes first, and flags and start callbacks follow only once it has succeeded.
 * HandleClientMessage calls these handlers only while no server is active in the same manager,
 * because a host's client uses the server's own objects.
 */
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Networking;

// Objects on a client: building or binding its copy of what the server spawned, ownership changes
// and destruction. A copy's state is read in full before anything is stored, so a broken spawn
// message leaves no half-built object behind.
public partial class NetworkManager
{
    /// <summary>Reads a full state and stores it only when all of it was read; nothing changes otherwise.</summary>
    private static void ReadFullState(NetworkReader reader, NetworkIdentity identity)
    {
        // Each behaviour stages what it reads from its own framed slice, and staged values count
        // only after CommitStaged. If the third of three slices is broken, the catch block drops
        // what the first two staged and rethrows, so the identity keeps its former values.
        var behaviours = identity.Behaviours;
        try
        {
            int count = reader.ReadByte();
            // States carry no behaviour name and are matched by position alone, so both sides need
            // the same behaviours in the same order.
            if (count != behaviours.Count) throw new NetworkFormatException($"{count} behaviour states for {identity.name}, which has {behaviours.Count}.");
            foreach (var b in behaviours)
            {
                var slice = reader.ReadFramed();
                b.OnDeserialize(slice, true);
                slice.ExpectEnd();
            }
            reader.ExpectEnd();
        }
        catch
        {
            foreach (var b in behaviours) b.DropStaged();
            throw;
        }
        foreach (var b in behaviours) b.CommitStaged(true);
    }

    private void ClientHandleSpawn(NetworkReader reader, bool scene)
    {
        uint netId = reader.ReadCompactUInt32();
        byte flags = reader.ReadByte();
        // Number 0 marks an identity that is not spawned, so it cannot be a key here. The flags
        // test relies on the two known flags being the lowest bits: an unknown bit then makes the
        // value larger than both together.
        if (netId == 0 || flags > (FlagLocalPlayer | FlagAuthority)) throw new NetworkFormatException("A spawn with object number 0 or unknown flags.");
        uint sceneId = scene ? reader.ReadCompactUInt32() : 0;
        string? templateName = scene ? null : reader.ReadString();

        // A spawn for a known number updates the existing object. OnStartClient does not run
        // again, and ApplyFlags decides whether OnStartLocalPlayer is due.
        if (spawned.TryGetValue(netId, out var known))
        {
            ReadFullState(reader, known);
            ApplyFlags(known, flags);
            return;
        }
        if (scene)
        {
            NetworkIdentity? target = null;
            // Only an unbound identity, with netId 0, may match, so an object already in use is
            // not given a second number.
            foreach (var identity in SceneIdentities())
                if (identity.sceneId == sceneId && identity.netId == 0) target = identity;
            if (target == null)
            {
                Device.Log.Error($"Dropped the spawn of object {netId}: this scene has no networked object {sceneId}.");
                return;
            }
            // The behaviour list must be current before the read, which compares its count with
            // the message. Bind comes last: if the read throws, netId is still 0 and a later spawn
            // can find this object.
            target.RefreshBehaviours();
            ReadFullState(reader, target);
            Bind(target, netId, flags);
            return;
        }
        // Only spawns that would create a new object reach this check. A non-null answer is the
        // reason for leaving the server, not merely for dropping the message.
        if (hostAllowance.Spawn(Device.Time.time, spawned.Count) is { } why)
        {
            LeaveServer(why + BeyondABattle);
            return;
        }
        var template = templateName == null ? null : FindTemplate(templateName);
        if (template == null)
        {
            Device.Log.Error($"Dropped the spawn of object {netId}: no template {templateName ?? "(none)"} registered.");
            return;
        }
        BuildFromTemplate(template, reader, netId, flags);
    }

    /// <summary>Builds a client's copy; its state and numbers are set before Awake, and a copy whose state does not read is removed unseen.</summary>
    private void BuildFromTemplate(Template template, NetworkReader reader, uint netId, byte flags)
    {
        NetworkIdentity? built = null;
        Exception? failure = null;
        // An error inside the callback is kept in failure, so that the callback can still return
        // its object, and is thrown after Build has ended. From there it reaches the catch blocks
        // of HandleClientMessage.
        Device.Scenes.Build(() =>
        {
            var go = template.Instantiate(Device);
            var identity = go.GetComponent<NetworkIdentity>() ?? go.AddComponent<NetworkIdentity>();
            identity.templateName = template.Name;
            identity.RefreshBehaviours();
            var registry = NetworkRegistry.For(Device);
            foreach (var b in identity.Behaviours) registry.Register(b);
            try
            {
                ReadFullState(reader, identity);
                identity.netId = netId;
                identity.isClient = true;
                TakeFlags(identity, flags);
                spawned[netId] = identity;
                built = identity;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failure = e;
                go.SetActive(false);
                Device.Scenes.Destroy(go);
            }
            return go;
        });
        if (failure != null) throw failure;
        if (built != null) StartOnClient(built, built.isLocalPlayer);
    }

    private void Bind(NetworkIdentity identity, uint netId, byte flags)
    {
        identity.netId = netId;
        identity.isClient = true;
        spawned[netId] = identity;
        TakeFlags(identity, flags);
        StartOnClient(identity, identity.isLocalPlayer);
    }

    /// <summary>
    /// Only the change from not local to local runs OnStartLocalPlayer; repeating the flag or
    /// taking it away runs no callback.
    /// </summary>
    private void ApplyFlags(NetworkIdentity identity, byte flags)
    {
        bool wasLocal = identity.isLocalPlayer;
        TakeFlags(identity, flags);
        if (identity.isLocalPlayer && !wasLocal)
            foreach (var b in identity.Behaviours) RunGuarded($"{b.NetworkName}.OnStartLocalPlayer", b.OnStartLocalPlayer);
    }

    /// <summary>
    /// Both properties are overwritten, so a missing bit clears its property: flags 0 removes
    /// authority and local player alike.
    /// </summary>
    private static void TakeFlags(NetworkIdentity identity, byte flags)
    {
        identity.hasAuthority = (flags & FlagAuthority) != 0;
        identity.isLocalPlayer = (flags & FlagLocalPlayer) != 0;
    }

    /// <summary>
    /// Every behaviour gets OnStartClient before the first gets OnStartLocalPlayer, so the latter
    /// can count on its sibling behaviours having been started.
    /// </summary>
    private void StartOnClient(NetworkIdentity identity, bool localPlayer)
    {
        foreach (var b in identity.Behaviours) RunGuarded($"{b.NetworkName}.OnStartClient", b.OnStartClient);
        if (localPlayer)
            foreach (var b in identity.Behaviours) RunGuarded($"{b.NetworkName}.OnStartLocalPlayer", b.OnStartLocalPlayer);
    }

    private void ClientHandleDestroy(NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        reader.ExpectEnd();
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped the destruction of object {netId}: no such object.");
            return;
        }
        Device.Scenes.Destroy(identity.gameObject);
    }
}
