namespace Zummit.Platform.Networking;

public enum NetworkRegistrationKind
{
    Command,
    Rpc,
    List,
    /// <summary>The class's name and channel, registered last.</summary>
    Component,
}
