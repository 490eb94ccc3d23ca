using System.Collections;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.Screen;

/// <summary>
/// The developer's screenshot key on a camera: S saves the camera's view with its transparency as
/// the next numbered PNG, Q starts the numbering again from 0. The number survives restarts.
/// </summary>
public sealed class CameraImage : Component
{
    public const string ResetText = "Reset Count";

    /// <summary>Number of the next file.</summary>
    public int count;

    /// <summary>File name prefix and settings key.</summary>
    public string filename = "";

    /// <summary>Where the files go; empty means the working directory.</summary>
    public string folder = "";

    protected override void Awake()
    {
        filename = "Capture-";
        // The store holds the number only from the last quit; within a run the last scene's number wins.
        count = Device.Shared.Get<CaptureCount>()?.value ?? Math.Max(0, Device.Settings.GetInt(filename, 0));
        zzTransparencyCapture.SetCamera(Device, GetComponent<Camera>());
    }

    // After every other per-frame step, so the keys act on a frame whose work is done.
    protected override void LateUpdate()
    {
        if (Device.Input.GetKeyDown(Key.S)) StartCoroutine(SaveCameraView());
        if (Device.Input.GetKeyDown(Key.Q))
        {
            Device.Log.Info(ResetText);
            count = 0;
        }
    }

    /// <summary>Saves one file once everything of this frame has been drawn.</summary>
    public IEnumerator SaveCameraView()
    {
        yield return Wait.EndOfFrame;
        string path = Path.Combine(folder, filename + count + ".png");
        try
        {
            zzTransparencyCapture.captureScreenshot(Device, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A lost screenshot must not stop the game; the number is kept for the next try.
            Device.Log.Error($"Screenshot {path} could not be written: {e.Message}");
            yield break;
        }
        count++;
    }

    protected override void OnDestroy()
    {
        Device.Shared.Set(new CaptureCount(count));
        var camera = GetComponent<Camera>();
        if (camera != null && zzTransparencyCapture.lCamera(Device) == camera) zzTransparencyCapture.SetCamera(Device, null);
    }

    protected override void OnApplicationQuit() => Device.Settings.SetInt(filename, count);
}
