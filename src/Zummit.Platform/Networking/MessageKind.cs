namespace Zummit.Platform.Networking;

/// <summary>The first byte of every message of the layer.</summary>
internal enum MessageKind : byte
{
    /// <summary>Server to a new client: the scene the server is in (absent text: none ordered yet).</summary>
    Welcome = 1,
    /// <summary>Server to clients: load this scene, then report ready.</summary>
    SceneChange = 2,
    /// <summary>Client to server: the scene is loaded (with its name); send the objects.</summary>
    Ready = 3,
    /// <summary>Server to client: an object made from a template, with its full state.</summary>
    Spawn = 4,
    /// <summary>Server to client: a networked object of the scene, with its full state.</summary>
    SpawnScene = 5,
    /// <summary>Server to client: the object is gone everywhere.</summary>
    Destroy = 6,
    /// <summary>Server to client: changed-only state of an object.</summary>
    State = 7,
    /// <summary>Client to server: a command of an object the client owns, with its arguments.</summary>
    Command = 8,
    /// <summary>Server to clients: a remote call of an object, with its arguments.</summary>
    Rpc = 9,
    /// <summary>Server to clients: one element of a replicated list appended or replaced.</summary>
    ListChange = 10,
    /// <summary>Server to client: this device's ownership of an object changed.</summary>
    Owner = 11,
    /// <summary>A message type added by a user of the layer (the lobby).</summary>
    User = 12,
    /// <summary>A message type added by a user of the layer, sent once and unreliably (repeated by its sender until answered).</summary>
    Quick = 13,
}
