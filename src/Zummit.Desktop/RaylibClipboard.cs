using Raylib_cs;
using Zummit.Platform;

namespace Zummit.Desktop;

/// <summary>The window library's clipboard: what is set here, the player pastes in any other program.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
