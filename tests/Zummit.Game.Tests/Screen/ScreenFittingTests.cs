/*
 * Checks the camera's fitted size, the background that follows it and the scrolling beam texture
 * on headless devices of chosen pixel sizes. BuildScene and BuildBeam make the objects, and the
 * tests then step frames and read the results. The fitted size is there as soon as the scene is
 * built, while the background and the beam are read after a step. StartProbe lets a test see the
 * camera at the moment components start.
 */
using System.Numerics;
using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Screen;

/// <summary>Fitting the camera to tall screens, placing the background and scrolling the beams.</summary>
public class ScreenFittingTests
{
    /// <summary>A scene with a camera of size 9 and a background, built together as a scene builder does.</summary>
    private static (Camera Camera, FixedCameraRatio Ratio, GameObject Background) BuildScene(HeadlessDevice headless) =>
        headless.Device.Scenes.Build(() =>
        {
            var cameraObject = new GameObject(headless.Device, "Main Camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.orthographicSize = 9f;
            var ratio = cameraObject.AddComponent<FixedCameraRatio>();
            var background = new GameObject(headless.Device, "Background");
            background.AddComponent<AdjustBackground>().cam = camera;
            return (camera, ratio, background);
        });

    /// <summary>
    /// On screens taller than 1.4 the size is 5.1 times height / width: 5.1 * 960 / 540 = 9.0667
    /// and 5.1 * 1000 / 500 = 10.2. The expected background height is 9.47 minus the size, so 9
    /// gives 0.47 and 10.2 gives -0.73.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 9.0667f, 0.4033f)]   // 9 : 16, height / width 1.78: widened
    [InlineData(720, 1280, 9.0667f, 0.4033f)]
    [InlineData(540, 720, 9f, 0.47f)]          // 3 : 4, 1.33: the scene's size is kept
    [InlineData(500, 700, 9f, 0.47f)]          // exactly 1.4 is not taller than 1.4
    [InlineData(500, 1000, 10.2f, -0.73f)]     // 1 : 2
    public void Tall_screens_show_5_1_units_each_side_and_the_background_follows(int width, int height, float size, float backgroundY)
    {
        var headless = new HeadlessDevice(width: width, height: height);
        var (camera, _, background) = BuildScene(headless);

        // Read before any step, so the fit has to happen while the scene is being built; the
        // background gets one frame to follow.
        Assert.Equal(size, camera.orthographicSize, 3);
        headless.Step();
        Assert.Equal(0f, background.transform.position.X);
        Assert.Equal(backgroundY, background.transform.position.Y, 3);
        Assert.Equal(10f, background.transform.position.Z);
    }

    [Fact]
    public void On_a_tall_screen_the_view_is_exactly_10_2_units_wide()
    {
        var headless = new HeadlessDevice(width: 540, height: 960);
        var (camera, ratio, _) = BuildScene(headless);

        Assert.Equal(camera.orthographicSize, ratio.orthographicSize);
        // Pixels 0 and 540 are the two screen edges. An orthographic view is twice its size high,
        // so its width is 2 * 9.0667 * 540 / 960 = 10.2.
        var left = camera.ScreenToWorldPoint(Vector3.Zero);
        var right = camera.ScreenToWorldPoint(new Vector3(540, 0, 0));
        Assert.Equal(10.2f, right.X - left.X, 4);
    }

    [Fact]
    public void The_fitted_size_is_in_place_before_any_component_starts()
    {
        var headless = new HeadlessDevice(width: 540, height: 960);
        // Starts at 0, so the test also fails if the probe's Start never runs.
        float seenAtStart = 0;
        headless.Device.Scenes.Build(() =>
        {
            // The watcher is built first, so it would start first too.
            var watcher = new GameObject(headless.Device, "Watcher").AddComponent<StartProbe>();
            var cameraObject = new GameObject(headless.Device, "Main Camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.orthographicSize = 9f;
            cameraObject.AddComponent<FixedCameraRatio>();
            watcher.onStart = () => seenAtStart = camera.orthographicSize;
        });
        headless.Step();
        Assert.Equal(9.0667f, seenAtStart, 3);
    }

    private static (Beam Beam, LineRenderer Line, Material Shared) BuildBeam(HeadlessDevice headless, float textureScale)
    {
        var shared = new Material("beam", Color.white, "beam") { mainTextureScale = new Vector2(textureScale, 1f) };
        var go = new GameObject(headless.Device, "Beam");
        var line = go.AddComponent<LineRenderer>();
        // The shared material is set on the line before the beam is added, and is returned so that
        // a test can compare it with the one the line ends up using.
        line.material = shared;
        return (go.AddComponent<Beam>(), line, shared);
    }

    [Fact]
    public void The_beam_moves_0_01_a_frame_and_falls_back_to_0_where_it_would_pass_0_75()
    {
        var headless = new HeadlessDevice();
        var (beam, line, _) = BuildBeam(headless, 0.25f);

        var offsets = new List<float>();
        // 160 frames take in two resets: a cycle is 76 frames long, so zeros fall at indexes 75
        // and 151, and the next would come at 227.
        for (int frame = 0; frame < 160; frame++)
        {
            headless.Step();
            offsets.Add(line.material!.mainTextureOffset.X);
        }

        Assert.Equal(0.25f, beam.textureScale);
        Assert.Equal(0.01f, offsets[0], 5);
        // 75 frames show 0.01 to 0.75; the 76th would pass 0.75 and shows 0.
        int firstWrap = offsets.IndexOf(0f);
        Assert.Equal(75, firstWrap);
        Assert.Equal(0.75f, offsets[firstWrap - 1], 4);
        Assert.All(offsets, o => Assert.InRange(o, 0f, 0.75f));
        Assert.Equal(0.01f, offsets[firstWrap + 1], 5);
        Assert.Equal(firstWrap * 2 + 1, offsets.LastIndexOf(0f));
        Assert.Equal(0f, line.material!.mainTextureOffset.Y);
    }

    [Fact]
    public void Each_beam_scrolls_its_own_copy_of_the_material()
    {
        var headless = new HeadlessDevice();
        var (_, line, shared) = BuildBeam(headless, 0.5f);
        headless.Step(3);

        // The line now uses another material than the one assigned. Three frames move that copy by
        // 3 * 0.01, while the shared one stays at zero for other beams.
        Assert.NotSame(shared, line.material);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
        Assert.Equal(0.03f, line.material!.mainTextureOffset.X, 5);
    }

    [Fact]
    public void A_running_beam_changes_nothing()
    {
        var headless = new HeadlessDevice();
        var go = new GameObject(headless.Device, "Running Beam");
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.AddComponent<RunningBeam>();
        headless.Step(5);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
        Assert.Single(go.Components);
    }

    /// <summary>
    /// Runs a callback from Start. The callback is looked up only then, so it may be assigned after
    /// the component was added; with none assigned, Start does nothing.
    /// </summary>
    private sealed class StartProbe : Component
    {
        public Action? onStart;
        protected override void Start() => onStart?.Invoke();
    }
}
