namespace Zummit.Platform;

/// <summary>A component was built without an object it needs; see <see cref="Device.MissingCollaborator"/>.</summary>
public sealed class MissingCollaboratorException(string message) : Exception(message);
