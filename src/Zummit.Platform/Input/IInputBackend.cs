namespace Zummit.Platform.Input;

public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> with this frame's touches and keys.</summary>
    void Poll(InputFrame frame);
}
