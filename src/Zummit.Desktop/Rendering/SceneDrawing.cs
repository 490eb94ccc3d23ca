using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Turns a device's scene into a list of flat drawing commands: the world through an orthographic
/// camera (far things first, so nearer ones cover them), then every UI root's widgets by depth.
/// Kept free of the window library so it can be checked on the headless device.
/// </summary>
public sealed class SceneDrawing
{
    /// <summary>Where the light comes from: above left and in front, so faces towards the camera are bright and turned faces darker.</summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.3f, 0.4f, -1f));

    private static readonly Comparison<(float Depth, int Order, Renderer Renderer, RendererKind Kind)> FarFirst =
        (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
    private static readonly Comparison<(int Depth, int Order)> LowDepthFirst =
        (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    private readonly List<(float Depth, int Order, Renderer Renderer, RendererKind Kind)> renderers = new();
    // A widget's order is its place in its root's list, which is also how it is found there.
    private readonly List<(int Depth, int Order)> ordered = new();
    private readonly Vector2[] linePoints = new Vector2[64];

    // The scene's drawable parts, hidden ones too, found again only when its make-up changed: a
    // frame then walks just these instead of every component of every object.
    private readonly List<(GameObject Owner, Renderer Renderer, RendererKind Kind)> sceneRenderers = new();
    private readonly List<(UiRoot Root, List<UiPart> Widgets)> sceneRoots = new();
    // Lists kept for the next walk, so a walk allocates nothing once they are big enough.
    private readonly List<List<UiPart>> spareWidgetLists = new();
    // The panels above each widget, nearest first, each widget's run one after another: which
    // panels those are changes only with the scene's make-up, their alpha every frame.
    private readonly List<UiPanel> panels = new();
    private readonly List<UiWidget> found = new();
    private Device? partsOf;
    private int partsShape;

    private enum RendererKind { Mesh, Sprite, Line }

    private enum WidgetKind { Label, Button, Sprite, Other }

    /// <summary>A widget as the scene holds it: its kind, the root its place is counted from and its panels' run in <see cref="panels"/>.</summary>
    private readonly record struct UiPart(UiWidget Widget, WidgetKind Kind, UiRoot? Nearest, int FirstPanel, int Panels);

    public void Build(Device device, Camera? camera, Color clearColor, DrawList into)
    {
        into.Clear();
        into.Add(new DrawCommand(DrawKind.Clear, new Vector2(device.Screen.width, device.Screen.height), default, default, default, Rgba.From(clearColor)));
        var pictures = PictureLibrary.Of(device);
        FindParts(device);
        if (camera != null) AddWorld(camera, camera.Projection, pictures, into);
        AddUi(pictures, into);
    }

    /// <summary>Finds the scene's renderers and UI roots with their widgets, when its make-up changed since they were last found.</summary>
    private void FindParts(Device device)
    {
        if (partsOf == device && partsShape == device.Scenes.Shape) return;
        partsOf = device;
        partsShape = device.Scenes.Shape;
        sceneRenderers.Clear();
        foreach (var (_, list) in CollectionsMarshal.AsSpan(sceneRoots))
        {
            list.Clear();
            spareWidgetLists.Add(list);
        }
        sceneRoots.Clear();
        panels.Clear();
        // Indexed loops: the read-only lists would box an enumerator per object.
        var objects = device.Scenes.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed) continue;
            var components = go.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case MeshRenderer mesh: sceneRenderers.Add((go, mesh, RendererKind.Mesh)); break;
                    case SpriteRenderer sprite: sceneRenderers.Add((go, sprite, RendererKind.Sprite)); break;
                    case LineRenderer line: sceneRenderers.Add((go, line, RendererKind.Line)); break;
                    case UiRoot root:
                        found.Clear();
                        go.GetComponentsInChildren(found);
                        List<UiPart> kinds;
                        if (spareWidgetLists.Count > 0)
                        {
                            kinds = spareWidgetLists[^1];
                            spareWidgetLists.RemoveAt(spareWidgetLists.Count - 1);
                        }
                        else kinds = new List<UiPart>(found.Count);
                        foreach (var w in CollectionsMarshal.AsSpan(found))
                        {
                            int first = panels.Count;
                            for (var t = w.transform.Parent; t != null; t = t.Parent)
                                if (t.gameObject.GetComponent<UiPanel>() is { } panel) panels.Add(panel);
                            var kind = w switch { UiLabel => WidgetKind.Label, UiButton => WidgetKind.Button, UiSprite => WidgetKind.Sprite, _ => WidgetKind.Other };
                            kinds.Add(new UiPart(w, kind, UiRoot.Of(w.transform), first, panels.Count - first));
                        }
                        sceneRoots.Add((root, kinds));
                        break;
                }
            }
        }
    }

    private void AddWorld(Camera camera, ScreenProjection projection, PictureLibrary pictures, DrawList into)
    {
        renderers.Clear();
        int order = 0;
        foreach (var (go, r, kind) in CollectionsMarshal.AsSpan(sceneRenderers))
            if (!go.IsDestroyed && r.isActiveAndEnabled)
                renderers.Add((projection.Apply(go.transform.position).Z, order++, r, kind));
        renderers.Sort(FarFirst);
        // The kind was found with the part: casts that cannot fail, no type tests.
        foreach (var (_, _, r, kind) in CollectionsMarshal.AsSpan(renderers))
        {
            switch (kind)
            {
                case RendererKind.Mesh:
                    var mesh = Unsafe.As<MeshRenderer>(r);
                    if (mesh.shape == MeshShape.Box) AddBox(projection, mesh, into);
                    else AddTile(projection, mesh, pictures, into);
                    break;
                case RendererKind.Sprite: AddSprite(projection, Unsafe.As<SpriteRenderer>(r), pictures, into); break;
                case RendererKind.Line: AddLine(camera, projection, Unsafe.As<LineRenderer>(r), pictures, into); break;
            }
        }
    }

    private static Vector2 Screen(in ScreenProjection projection, Vector3 world)
    {
        var p = projection.Apply(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Expects a unit normal. Half the brightness is constant and half depends on the angle to the
    /// light: a face square to the light gets 1, one turned away 0.5, and one looking straight at
    /// the camera (0, 0, -1) about 0.95.
    /// </summary>
    private static float Shade(Vector3 normal) => 0.5f + 0.5f * MathF.Max(0f, Vector3.Dot(normal, Light));

    // A box shows the faces that look towards the camera (it looks along +z); a box is convex, so
    // those faces never overlap each other and need no sorting among themselves.
    private static void AddBox(in ScreenProjection projection, MeshRenderer mesh, DrawList into)
    {
        var colour = mesh.material?.color ?? Color.white;
        var m = mesh.transform.localToWorldMatrix;
        var half = mesh.size / 2f;
        var centre = Vector3.Transform(Vector3.Zero, m);
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        int face = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            var n = axes[axis];
            var u = axes[(axis + 1) % 3];
            var v = axes[(axis + 2) % 3];
            for (int side = -1; side <= 1; side += 2)
            {
                var fc = n * side * half;
                var p0 = Vector3.Transform(fc - u * half - v * half, m);
                var p1 = Vector3.Transform(fc + u * half - v * half, m);
                var p2 = Vector3.Transform(fc + u * half + v * half, m);
                var p3 = Vector3.Transform(fc - u * half + v * half, m);
                var normal = Vector3.Cross(p1 - p0, p3 - p0);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                if (Vector3.Dot(normal, (p0 + p2) / 2f - centre) < 0) normal = -normal;
                if (normal.Z >= -1e-4f) continue;
                into.Add(new DrawCommand(DrawKind.Quad, Screen(projection, p0), Screen(projection, p1), Screen(projection, p2), Screen(projection, p3),
                    Rgba.From(colour, 1f, Shade(normal))), mesh, face++);
            }
        }
    }

    // A tile lies in its object's x-z plane; whichever face looks towards the camera is drawn, in
    // the front colour or the back colour, so a tile that turns over changes colour half-way.
    private static void AddTile(in ScreenProjection projection, MeshRenderer mesh, PictureLibrary pictures, DrawList into)
    {
        var material = mesh.material;
        var m = mesh.transform.localToWorldMatrix;
        float hx = mesh.size.X / 2f, hz = mesh.size.Z / 2f;
        var p0 = Vector3.Transform(new Vector3(-hx, 0, -hz), m);
        var p1 = Vector3.Transform(new Vector3(hx, 0, -hz), m);
        var p2 = Vector3.Transform(new Vector3(hx, 0, hz), m);
        var p3 = Vector3.Transform(new Vector3(-hx, 0, hz), m);
        var front = Vector3.Cross(p3 - p0, p1 - p0);
        if (front.LengthSquared() < 1e-12f) return;
        front = Vector3.Normalize(front);
        if (MathF.Abs(front.Z) < 1e-4f) return;
        bool showsFront = front.Z < 0;
        var colour = material == null ? Color.white : showsFront ? material.color : material.backColor ?? material.color;
        var brightness = Shade(showsFront ? front : -front);
        var (picture, version) = Picture(pictures, material?.texture);
        var (uvMin, uvMax) = Uv(material);
        into.Add(new DrawCommand(DrawKind.Quad, Screen(projection, p0), Screen(projection, p1), Screen(projection, p2), Screen(projection, p3),
            Rgba.From(colour, 1f, brightness), picture, version, uvMin, uvMax), mesh);
    }

    private static void AddSprite(in ScreenProjection projection, SpriteRenderer sprite, PictureLibrary pictures, DrawList into)
    {
        var m = sprite.transform.localToWorldMatrix;
        float hx = sprite.size.X / 2f, hy = sprite.size.Y / 2f;
        var (picture, version) = Picture(pictures, sprite.sprite);
        var (uvMin, uvMax) = Uv(sprite.material);
        into.Add(new DrawCommand(DrawKind.Quad,
            Screen(projection, Vector3.Transform(new Vector3(-hx, -hy, 0), m)),
            Screen(projection, Vector3.Transform(new Vector3(hx, -hy, 0), m)),
            Screen(projection, Vector3.Transform(new Vector3(hx, hy, 0), m)),
            Screen(projection, Vector3.Transform(new Vector3(-hx, hy, 0), m)),
            Rgba.From(sprite.material?.color ?? Color.white), picture, version, uvMin, uvMax), sprite);
    }

    // A line is a band of its width (in world units) through its points; the texture runs along
    // the whole band once per texture scale, shifted by the material's offset, which is how a
    // beam scrolls.
    private void AddLine(Camera camera, in ScreenProjection projection, LineRenderer line, PictureLibrary pictures, DrawList into)
    {
        int count = Math.Min(line.points.Length, linePoints.Length);
        if (count < 2) return;
        var m = line.transform.localToWorldMatrix;
        float total = 0;
        for (int i = 0; i < count; i++)
        {
            linePoints[i] = Screen(projection, Vector3.Transform(line.points[i], m));
            if (i > 0) total += Vector2.Distance(linePoints[i - 1], linePoints[i]);
        }
        if (total <= 0) return;
        float halfWidth = line.width / 2f * camera.Device.Screen.height / (2f * camera.orthographicSize);
        var material = line.material;
        var scale = material?.mainTextureScale ?? Vector2.One;
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        var (picture, version) = Picture(pictures, material?.texture);
        var colour = Rgba.From(material?.color ?? Color.white);
        float done = 0;
        for (int i = 1; i < count; i++)
        {
            var a = linePoints[i - 1];
            var b = linePoints[i];
            float length = Vector2.Distance(a, b);
            if (length <= 0) continue;
            var dir = (b - a) / length;
            var side = new Vector2(-dir.Y, dir.X) * halfWidth;
            var uvMin = new Vector2(offset.X + scale.X * done / total, offset.Y);
            done += length;
            var uvMax = new Vector2(offset.X + scale.X * done / total, offset.Y + scale.Y);
            into.Add(new DrawCommand(DrawKind.Quad, a - side, b - side, b + side, a + side, colour, picture, version, uvMin, uvMax), line, i);
        }
    }

    private void AddUi(PictureLibrary pictures, DrawList into)
    {
        foreach (var (root, widgets) in CollectionsMarshal.AsSpan(sceneRoots))
        {
            if (root.gameObject.IsDestroyed || !root.isActiveAndEnabled) continue;
            ordered.Clear();
            var all = CollectionsMarshal.AsSpan(widgets);
            for (int i = 0; i < all.Length; i++)
            {
                var w = all[i].Widget;
                if (!w.isActiveAndEnabled || w.gameObject.IsDestroyed) continue;
                if (all[i].Kind == WidgetKind.Button && !Unsafe.As<UiButton>(w).drawn) continue;
                ordered.Add((w.depth, i));
            }
            ordered.Sort(LowDepthFirst);
            foreach (var (_, order) in CollectionsMarshal.AsSpan(ordered)) AddWidget(root, all[order], pictures, into);
        }
    }

    private void AddWidget(UiRoot root, in UiPart part, PictureLibrary pictures, DrawList into)
    {
        var (w, kind) = (part.Widget, part.Kind);
        // The widget's alpha times its panels', as the widget works it out, without looking for the panels again.
        float alpha = w.alpha;
        for (int k = part.FirstPanel; k < part.FirstPanel + part.Panels; k++) alpha *= panels[k].alpha;
        if (alpha <= 0.5f / 255f) return;
        var p = w.transform.position - (part.Nearest?.transform.position ?? Vector3.Zero);
        var centre = root.UiToScreen(new Vector2(p.X, p.Y));
        var half = w.UiSize * root.pixelSize / 2f;
        var colour = Rgba.From(w.color.WithAlpha(1f), alpha);
        switch (kind)
        {
            case WidgetKind.Label:
                var label = Unsafe.As<UiLabel>(w);
                if (string.IsNullOrEmpty(label.text)) return;
                into.Add(new DrawCommand(DrawKind.Text, centre, half * 2f, default, default, colour,
                    Text: label.text, FontSize: label.fontSize * label.transform.lossyScale.Y * root.pixelSize,
                    Alignment: label.alignment, Bold: label.bold, Cut: label.cutToFit), w);
                break;
            case WidgetKind.Button when !pictures.Contains(Unsafe.As<UiButton>(w).normalSprite):
                into.Add(new DrawCommand(DrawKind.RoundedRect, centre - half, centre + half, default, default, colour), w);
                break;
            default:
                string? name = kind switch { WidgetKind.Button => Unsafe.As<UiButton>(w).normalSprite, WidgetKind.Sprite => Unsafe.As<UiSprite>(w).spriteName, _ => null };
                var (picture, version) = Picture(pictures, name);
                into.Add(new DrawCommand(DrawKind.Quad,
                    centre - half, new Vector2(centre.X + half.X, centre.Y - half.Y), centre + half, new Vector2(centre.X - half.X, centre.Y + half.Y),
                    colour, picture, version, Vector2.Zero, Vector2.One), w);
                break;
        }
    }

    /// <summary>
    /// A missing or unknown name gives no picture, and the painter then fills the quad with its
    /// plain colour instead of failing.
    /// </summary>
    private static (string? Name, int Version) Picture(PictureLibrary pictures, string? name) =>
        name != null && pictures.TryGet(name, out _, out int version) ? (name, version) : (null, 0);

    private static (Vector2 Min, Vector2 Max) Uv(Material? material)
    {
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        // Offset (0.5, 0) with scale (2, 1) gives corners (0.5, 0) and (2.5, 1); without a
        // material the whole picture is used once.
        return (offset, offset + (material?.mainTextureScale ?? Vector2.One));
    }
}
