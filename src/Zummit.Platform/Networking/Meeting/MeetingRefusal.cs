namespace Zummit.Platform.Networking.Meeting;

/// <summary>Why a meeting point opened no battle.</summary>
public enum MeetingRefusal : byte
{
    /// <summary>It holds as many battles as it may.</summary>
    Full = 1,
    /// <summary>The host's address holds as many battles as one address may.</summary>
    TooManyFromAddress = 2,
}
