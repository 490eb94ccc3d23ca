namespace Zummit.Platform.Settings;

/// <summary>What sits at a path the store reads or writes.</summary>
public enum StoreFileKind
{
    Missing,
    /// <summary>A plain file (or a link to one): the only kind the store opens.</summary>
    Regular,
    Folder,
    /// <summary>A pipe, a device or a socket: opening one may wait for ever or read without end.</summary>
    Special,
}
