namespace Zummit.Platform.Networking;

/// <summary>One entry a networked class registered: an operation or list by identifier, or its name and channel.</summary>
public sealed record NetworkRegistration(Type ComponentType, NetworkRegistrationKind Kind, uint Id, string Name, int Channel);
