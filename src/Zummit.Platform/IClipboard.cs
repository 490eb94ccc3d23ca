namespace Zummit.Platform;

/// <summary>The system's clipboard, for a text the player pastes elsewhere (a battle's code into a message).</summary>
public interface IClipboard
{
    void SetText(string text);
}
