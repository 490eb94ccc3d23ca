using System.Numerics;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its object's position. Screen points are pixels
/// with the origin at the bottom left of the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = Color.black;
    /// <summary>The scene's main camera: the one the board and the capture tool use.</summary>
    public bool isMain = true;

    protected internal override bool WantsFrameCalls => false;

    public float aspect => Device.Screen.height == 0 ? 1f : (float)Device.Screen.width / Device.Screen.height;

    /// <summary>The first enabled main camera of the device, or none.</summary>
    public static Camera? main(Device device)
    {
        // Indexed: a foreach over the read-only list would box an enumerator, and the main camera
        // is looked up every second by the window watch and on every touch.
        var objects = device.Scenes.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            var cam = go.GetComponent<Camera>();
            if (cam != null && cam.isMain && !go.IsDestroyed && cam.isActiveAndEnabled) return cam;
        }
        return null;
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.Apply(world);

    /// <summary>The camera's world-to-screen mapping as it stands now, for mapping many points.</summary>
    public ScreenProjection Projection => new(transform.position, Device.Screen.width, Device.Screen.height, orthographicSize, aspect);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var centre = transform.position;
        float w = Device.Screen.width, h = Device.Screen.height;
        float x = (screen.X - w / 2f) / (w / 2f) * orthographicSize * aspect + centre.X;
        float y = (screen.Y - h / 2f) / (h / 2f) * orthographicSize + centre.Y;
        return new Vector3(x, y, screen.Z + centre.Z);
    }

    /// <summary>Renders this camera once into a new image, cleared with its current clear settings.</summary>
    public Image Render() =>
        Device.Renderer.RenderCamera(Device, this, clearFlags == CameraClearFlags.SolidColor ? backgroundColor : Color.clear);
}
