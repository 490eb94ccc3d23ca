namespace Zummit.Platform.Scenes;

/// <summary>
/// A component whose builder must hand it collaborators. When the build that made its object ends,
/// before the object wakes, the scene asks it to name each one; one not handed in is reported
/// there, naming the component and the field, instead of failing later as a null somewhere else.
/// </summary>
public interface IWired
{
    /// <summary>Names every collaborator the builder must have set: <c>wires.Need(field, nameof(field))</c>.</summary>
    void ListWires(WireCheck wires);
}
