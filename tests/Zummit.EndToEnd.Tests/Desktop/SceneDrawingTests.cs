/*
 * Checks the draw commands that SceneDrawing makes from a scene, without opening a window. The
 * constructor sets up the device and camera, the helpers Mesh, Root and Widget put things into the
 * scene, and Draw builds a fresh list from its present state. Tests then compare kinds, pixel
 * corners, colours and order, where the first command is the clear and the rest are what the scene
 * shows. One SceneDrawing serves all the draws of a test, so tests that draw, change something and
 * draw again also prove that nothing outdated is carried over.
 */
using System.Numerics;
using Zummit.Desktop.Rendering;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>
/// What the window would draw, checked on the headless device: a 540 × 720 screen and the game's
/// camera at (5, 0, −10) with size 9, so one world unit is 40 pixels and the world's (5, 0) is the
/// screen's centre (270, 360).
/// </summary>
public sealed class SceneDrawingTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private readonly HeadlessDevice headless = new();
    private readonly Device device;
    private readonly Camera camera;
    private readonly SceneDrawing drawing = new();

    public SceneDrawingTests()
    {
        device = headless.Device;
        var go = new GameObject(device, "Main Camera");
        // The camera looks along +z from −10, so a larger z is farther away and the face of a box
        // towards −z is its front.
        go.transform.localPosition = new Vector3(5, 0, -10);
        camera = go.AddComponent<Camera>();
        camera.orthographicSize = 9;
    }

    /// <summary>
    /// Each call fills a new list, so one taken earlier stays as it was and can be compared with a
    /// later one.
    /// </summary>
    private DrawList Draw()
    {
        var list = new DrawList();
        drawing.Build(device, camera, Color.black, list);
        return list;
    }

    private MeshRenderer Mesh(Vector3 position, MeshShape shape, Color colour, Vector3? euler = null)
    {
        var go = new GameObject(device, "Square");
        go.transform.localPosition = position;
        if (euler != null) go.transform.localEulerAngles = euler.Value;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        // The back is blue whatever the front colour is, so a test can tell from the colour which
        // side of a tile was drawn.
        mesh.material = new Material("square", colour) { backColor = Blue };
        return mesh;
    }

    /// <summary>
    /// A set makes the comparison independent of which corner comes first and of the winding;
    /// rounding to three decimals hides floating-point error from the projection.
    /// </summary>
    private static HashSet<Vector2> Corners(DrawCommand c) =>
        new[] { c.A, c.B, c.C, c.D }.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToHashSet();

    [Fact]
    public void A_box_facing_the_camera_shows_only_its_front_face_at_its_pixels()
    {
        Mesh(new Vector3(0.5f, -4.5f, 0), MeshShape.Box, Red);

        var list = Draw();

        Assert.Equal([DrawKind.Clear, DrawKind.Quad], list.Commands.Select(c => c.Kind));
        var face = list.Commands[1];
        // The box's centre is 4.5 units left of and below the camera's: 270 − 180 = 90 and 360 −
        // 180 = 180. Half a unit is 20 pixels, which gives 70 to 110 and 160 to 200, with y
        // counted upwards.
        Assert.Equal(new HashSet<Vector2> { new(70, 160), new(110, 160), new(110, 200), new(70, 200) }, Corners(face));
        Assert.Equal((0, 0), (face.Color.G, face.Color.B));
        // Shading may darken the face a little, so red is only given a lower bound, while green
        // and blue must stay 0.
        Assert.True(face.Color.R > 200, $"front face red {face.Color.R}");
    }

    [Fact]
    public void A_turned_box_shows_several_faces_shaded_differently()
    {
        Mesh(new Vector3(5, 0, 0), MeshShape.Box, Red, new Vector3(30, 40, 0));

        var faces = Draw().Commands.Where(c => c.Kind == DrawKind.Quad).ToList();

        // A box turned about two axes has three faces towards the camera and three away. Each of
        // the three lies at its own angle, so each must get its own shade of red.
        Assert.Equal(3, faces.Count);
        Assert.Equal(3, faces.Select(f => f.Color.R).Distinct().Count());
    }

    /// <summary>
    /// Unturned, the tile lies flat and is seen edge-on, so it has nothing to draw. A quarter turn
    /// about x either way brings one of its sides to face the camera.
    /// </summary>
    [Theory]
    [InlineData(-90f, "front")]
    [InlineData(90f, "back")]
    [InlineData(0f, "none")]
    public void A_tile_shows_the_colour_of_the_face_towards_the_camera(float turnX, string shown)
    {
        Mesh(new Vector3(5, 0, 0), MeshShape.Tile, Red, new Vector3(turnX, 0, 0));

        var quads = Draw().Commands.Where(c => c.Kind == DrawKind.Quad).ToList();

        if (shown == "none")
        {
            Assert.Empty(quads);
            return;
        }
        var tile = Assert.Single(quads);
        Assert.Equal(new HashSet<Vector2> { new(250, 340), new(290, 340), new(290, 380), new(250, 380) }, Corners(tile));
        Assert.Equal(shown == "front", tile.Color.R > 0);
        Assert.Equal(shown == "back", tile.Color.B > 0);
    }

    [Fact]
    public void Far_things_are_drawn_before_near_ones_whatever_the_order_they_were_made_in()
    {
        Mesh(new Vector3(5, 0, 0), MeshShape.Box, Red);
        var background = new GameObject(device, "Background");
        // The sprite is made after the box but lies 10 units behind it, so drawing in order of
        // creation would cover the box.
        background.transform.localPosition = new Vector3(5, 0, 10);
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(10, 10);
        sprite.material = new Material("bg", Blue);

        var quads = Draw().Commands.Where(c => c.Kind == DrawKind.Quad).ToList();

        // Any red counts as 255 because the box is shaded; blue is compared exactly, so the sprite
        // must keep its full colour.
        Assert.Equal([(0, 255), (255, 0)], quads.Select(q => (q.Color.R > 0 ? 255 : 0, (int)q.Color.B)));
        Assert.Equal(new HashSet<Vector2> { new(70, 160), new(470, 160), new(470, 560), new(70, 560) }, Corners(quads[0]));
    }

    [Fact]
    public void Hidden_and_disabled_renderers_draw_nothing()
    {
        // Three ways of being hidden: an inactive object, a disabled renderer on an active object,
        // and an active object below an inactive parent.
        Mesh(new Vector3(1, 0, 0), MeshShape.Box, Red).gameObject.SetActive(false);
        Mesh(new Vector3(2, 0, 0), MeshShape.Box, Red).enabled = false;
        var parent = new GameObject(device, "Hidden parent");
        Mesh(new Vector3(3, 0, 0), MeshShape.Box, Red).transform.SetParent(parent.transform);
        parent.SetActive(false);

        Assert.Equal([DrawKind.Clear], Draw().Commands.Select(c => c.Kind));
    }

    [Fact]
    public void A_line_runs_its_texture_from_the_offset_over_one_texture_scale()
    {
        PictureLibrary.Of(device).Register("beam", new Image(4, 4));
        var go = new GameObject(device, "Beam");
        var line = go.AddComponent<LineRenderer>();
        line.points = [new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0)];
        line.width = 0.5f;
        line.material = new Material("beam", Color.white, "beam") { mainTextureScale = new Vector2(0.25f, 1), mainTextureOffset = new Vector2(0.3f, 0) };

        var bands = Draw().Commands.Where(c => c.Kind == DrawKind.Quad).ToList();

        Assert.Equal(2, bands.Count);
        Assert.All(bands, b => Assert.Equal(("beam", 1), (b.Picture, b.PictureVersion)));
        // The texture runs from 0.3 to 0.3 + 0.25 = 0.55 over the whole line. The middle point
        // halves the length, so the bands meet at 0.3 + 0.125 = 0.425 without a seam.
        Assert.Equal([(0.3f, 0.425f), (0.425f, 0.55f)], bands.Select(b => (MathF.Round(b.UvMin.X, 4), MathF.Round(b.UvMax.X, 4))));
        // Half a unit wide is 20 pixels across the screen's middle row.
        Assert.Equal(new HashSet<Vector2> { new(70, 350), new(270, 350), new(270, 370), new(70, 370) }, Corners(bands[0]));
    }

    private (UiRoot Root, GameObject Go) Root()
    {
        var go = new GameObject(device, "UI Root");
        return (go.AddComponent<UiRoot>(), go);
    }

    /// <summary>
    /// The position is in UI units relative to the parent, and a higher depth is drawn later, on
    /// top of lower ones.
    /// </summary>
    private T Widget<T>(Transform parent, Vector2 at, int depth) where T : UiWidget, new()
    {
        var go = new GameObject(device, typeof(T).Name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        var w = go.AddComponent<T>();
        w.depth = depth;
        return w;
    }

    [Fact]
    public void Widgets_draw_by_depth_at_their_ui_positions_scaled_to_the_screen()
    {
        var (_, root) = Root();
        // The widgets are made in the reverse of their depth order, so a list that followed
        // creation would fail.
        var label = Widget<UiLabel>(root.transform, new Vector2(0, 100), depth: 2);
        label.text = "Round - 1";
        Widget<UiSprite>(root.transform, new Vector2(-200, 0), depth: 1);
        var button = Widget<UiButton>(root.transform, new Vector2(0, -300), depth: 0);
        button.width = 200;
        button.height = 80;

        var ui = Draw().Commands.Skip(1).ToList();

        Assert.Equal([DrawKind.RoundedRect, DrawKind.Quad, DrawKind.Text], ui.Select(c => c.Kind));
        // 720 UI units across 540 pixels: 0.75 pixels per unit.
        Assert.Equal((new Vector2(195, 105), new Vector2(345, 165)), (ui[0].A, ui[0].B));
        Assert.Equal(("Round - 1", new Vector2(270, 435), 24f), (ui[2].Text, ui[2].A, ui[2].FontSize));
    }

    [Fact]
    public void Hidden_widgets_draw_nothing_and_a_panel_fades_its_children()
    {
        var (_, root) = Root();
        var panel = new GameObject(device, "Panel", root.transform);
        panel.AddComponent<UiPanel>().alpha = 0.5f;
        var faded = Widget<UiSprite>(panel.transform, Vector2.Zero, 0);
        faded.color = new Color(1, 1, 1, 0.8f);
        // An empty text, an inactive object and an alpha of 0 must each leave no command at all,
        // not an invisible one.
        Widget<UiLabel>(root.transform, Vector2.Zero, 0).text = "";
        Widget<UiSprite>(root.transform, Vector2.Zero, 0).gameObject.SetActive(false);
        Widget<UiSprite>(root.transform, Vector2.Zero, 0).alpha = 0;

        var ui = Draw().Commands.Skip(1).ToList();

        var only = Assert.Single(ui);
        Assert.Equal(102, only.Color.A); // 0.8 × 0.5 of 255
    }

    [Fact]
    public void A_panel_fading_a_panel_put_over_a_widget_and_a_moved_parent_show_in_the_next_frame()
    {
        var (_, root) = Root();
        var outer = new GameObject(device, "Outer", root.transform);
        var fade = outer.AddComponent<UiPanel>();
        var inner = new GameObject(device, "Inner", outer.transform);
        var sprite = Widget<UiSprite>(inner.transform, Vector2.Zero, 0);
        // Draws anew at each call and fails unless exactly one command follows the clear.
        DrawCommand Only() => Assert.Single(Draw().Commands.Skip(1));
        Assert.Equal(255, Only().Color.A);

        fade.alpha = 0.5f;
        // Rounded to the nearest: 0.5 × 255 = 127.5 gives 128, and with both panels 0.25 × 255 =
        // 63.75 gives 64.
        Assert.Equal(128, Only().Color.A);
        inner.AddComponent<UiPanel>().alpha = 0.5f;
        Assert.Equal(64, Only().Color.A);
        // 40 UI units are 30 pixels; the widget's centre was the screen's (270, 360).
        outer.transform.localPosition = new Vector3(40, 0, 0);
        // A and C are opposite corners, so their mean is the centre.
        Assert.Equal(new Vector2(300, 360), (Only().A + Only().C) / 2);
        fade.alpha = 0;
        Assert.Empty(Draw().Commands.Skip(1));
    }

    [Fact]
    public void A_button_with_its_picture_draws_the_picture_and_one_without_a_plain_face()
    {
        var (_, root) = Root();
        Widget<UiButton>(root.transform, Vector2.Zero, 0).normalSprite = "play";
        Widget<UiButton>(root.transform, Vector2.Zero, 1).normalSprite = "missing";
        // Registered only after the buttons were given their names, so the name has to be looked
        // up when drawing. A name with no picture falls back to the plain face.
        PictureLibrary.Of(device).Register("play", new Image(2, 2));

        var ui = Draw().Commands.Skip(1).ToList();

        Assert.Equal([(DrawKind.Quad, "play"), (DrawKind.RoundedRect, null)], ui.Select(c => (c.Kind, c.Picture)));
    }

    [Fact]
    public void An_unchanged_scene_draws_the_same_list_and_any_change_shows()
    {
        Mesh(new Vector3(5, 0, 0), MeshShape.Box, Red);
        var (_, root) = Root();
        var label = Widget<UiLabel>(root.transform, Vector2.Zero, 0);
        label.text = "0";
        var sprite = Widget<UiSprite>(root.transform, Vector2.Zero, 0);
        sprite.spriteName = "card";
        PictureLibrary.Of(device).Register("card", new Image(2, 2));
        var before = Draw();

        Assert.True(Draw().SameAs(before));
        label.text = "5";
        Assert.False(Draw().SameAs(before));
        label.text = "0";
        // Going back to the old text gives an equal list again: lists are compared by what they
        // hold, not by whether something was changed in between.
        Assert.True(Draw().SameAs(before));
        // Same name and same size, yet the list must differ, or the window would go on showing the
        // old picture.
        PictureLibrary.Of(device).Register("card", new Image(2, 2));
        Assert.False(Draw().SameAs(before));
    }

    [Fact]
    public void Each_frame_draws_the_scene_as_it_is_now_after_parts_were_made_moved_shown_or_taken_away()
    {
        var (_, root) = Root();
        var first = Widget<UiLabel>(root.transform, Vector2.Zero, 0);
        first.text = "first";
        string Texts() => string.Join(",", Draw().Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        int Quads() => Draw().Commands.Count(c => c.Kind == DrawKind.Quad);
        // This first draw matters: everything below changes a scene that the same SceneDrawing has
        // already drawn.
        Assert.Equal("first", Texts());

        // Made after the first frame: an object with a renderer, a widget, a component on an object drawn before.
        var mesh = Mesh(new Vector3(5, 0, 0), MeshShape.Box, Red);
        var second = Widget<UiLabel>(root.transform, Vector2.Zero, 1);
        second.text = "second";
        first.gameObject.AddComponent<UiSprite>().depth = 2;
        // One quad is the box's front face, the other the sprite added beside the first label on
        // the same object.
        Assert.Equal(1 + 1, Quads());
        Assert.Equal("first,second", Texts());

        // Moved out from under the UI root, then under it again.
        var aside = new GameObject(device, "Aside");
        // The new parent has no UI root above it, so the label is not drawn although it is still
        // active.
        second.transform.SetParent(aside.transform);
        Assert.Equal("first", Texts());
        second.transform.SetParent(root.transform);
        Assert.Equal("first,second", Texts());

        // Hidden and shown again; made hidden and shown later.
        mesh.gameObject.SetActive(false);
        Assert.Equal(1, Quads());
        mesh.gameObject.SetActive(true);
        var late = Widget<UiLabel>(root.transform, Vector2.Zero, 3);
        late.text = "late";
        // Hidden before it was ever drawn, so its first appearance comes from being activated, not
        // from being made.
        late.gameObject.SetActive(false);
        Assert.Equal("first,second", Texts());
        late.gameObject.SetActive(true);
        Assert.Equal("first,second,late", Texts());

        // Taken away: gone from the frame it was destroyed in, and after the end of that frame.
        device.Scenes.Destroy(mesh.gameObject);
        device.Scenes.Destroy(second.gameObject);
        // No step has run since the two were destroyed, yet they must be gone already; the quad
        // left is the sprite on the first label's object.
        Assert.Equal(1, Quads());
        Assert.Equal("first,late", Texts());
        headless.Step();
        Assert.Equal("first,late", Texts());
    }
}
