using Zummit.Platform.Audio;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;
using Zummit.Platform.Screen;

namespace Zummit.Platform;

/// <summary>What a device needs from the machine: the desktop window or the headless stand-in.</summary>
public interface IPlatformBackend
{
    IScreenBackend Screen { get; }
    IInputBackend Input { get; }
    IAudioBackend Audio { get; }
    IRenderer Renderer { get; }
    ILinkOpener Links { get; }
    IClipboard Clipboard { get; }
}
