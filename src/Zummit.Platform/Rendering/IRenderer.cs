namespace Zummit.Platform.Rendering;

/// <summary>Draws a device's scene graph: the world through the main camera, then the UI.</summary>
public interface IRenderer
{
    /// <summary>Draws the current frame: step 7 of <see cref="Device.Step"/>.</summary>
    void Render(Device device);

    /// <summary>Renders what <paramref name="camera"/> sees, on <paramref name="clearColor"/>, into a new image of the screen's size.</summary>
    Image RenderCamera(Device device, Camera camera, Color clearColor);
}
