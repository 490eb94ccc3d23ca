namespace Zummit.Platform.Networking;

/// <summary>Kind of a list change on the wire.</summary>
public enum SyncListOperation : byte
{
    /// <summary>An element appended; its index is the new element's position.</summary>
    Add = 0,
    /// <summary>An element replaced by a different value.</summary>
    Set = 1,
}
