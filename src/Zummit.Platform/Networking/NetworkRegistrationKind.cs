namespace Zummit.Platform.Networking;

/// <summary>What a registry entry names, so a message can be checked against the kind it claims to be.</summary>
public enum NetworkRegistrationKind
{
    Command,
    Rpc,
    List,
    /// <summary>The class's name and channel, registered last.</summary>
    Component,
}
