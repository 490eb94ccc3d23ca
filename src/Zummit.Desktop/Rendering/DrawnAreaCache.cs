using Raylib_cs;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Pictures of small areas of the window as they were drawn, each kept with the commands that
/// reached into it. A beam scrolls through the same steps again and again: once each step's band
/// has been drawn, the band is copied back from its kept picture instead of being painted afresh,
/// which on a software renderer costs a copy of its pixels instead of blending every layer.
/// Redrawing an area with the same commands gives the same pixels, so the copy is exactly what
/// drawing would give.
/// </summary>
internal sealed class DrawnAreaCache : IDisposable
{
    /// <summary>The most pictures kept, and the most pixels they may hold together (about 6 MiB).</summary>
    public const int MaxPictures = 192;
    public const long MaxPixels = 1_600_000;

    /// <summary>Only areas at most this share of the window are kept: a large change is seldom seen again.</summary>
    public const int LargestShareDivisor = 8;

    private sealed class Kept
    {
        public PixelRect Area;
        public int Hash;
        public readonly List<DrawCommand> Commands = new();
        public uint Texture, Framebuffer;
        public int Width, Height;
        public long Used;
    }

    private readonly List<Kept> kept = new();
    private readonly List<DrawCommand> reaching = new();
    private readonly List<PixelRect> lastAreas = new(), areas = new();
    private long pixels;
    private long frame;
    private (int Left, int Width, int Height) place;

    /// <summary>Set to "0", the window draws every area afresh: to compare the copies with what drawing gives.</summary>
    public const string OffVariable = "ZUMMIT_KEEP_DRAWN_AREAS";

    /// <summary>Whether pictures are kept at all; off, every area is drawn as it comes.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Areas copied from a kept picture, and pictures kept.</summary>
    public long Copied { get; private set; }
    public long KeptCount { get; private set; }

    /// <summary>Starts a frame drawn in parts into a target of <paramref name="width"/> × <paramref name="height"/>, the game <paramref name="left"/> pixels from its edge.</summary>
    public void BeginFrame(int left, int width, int height)
    {
        frame++;
        lastAreas.Clear();
        lastAreas.AddRange(areas);
        areas.Clear();
        // Pictures of another size or place of the game would never be asked for again.
        if (place != (left, width, height)) Clear();
        place = (left, width, height);
    }

    /// <summary>
    /// Copies the kept picture of <paramref name="area"/> into the target (framebuffer
    /// <paramref name="target"/>) when the commands reaching into it are those it was drawn with;
    /// false when there is none and the area must be drawn.
    /// </summary>
    public bool TryCopy(DrawList list, Func<DrawCommand, PixelRect> bounds, PixelRect area, uint target)
    {
        areas.Add(area);
        if (!Enabled) return false;
        int hash = Gather(list, bounds, area);
        var found = Find(area, hash);
        if (found == null) return false;
        found.Used = frame;
        Rlgl.DrawRenderBatchActive();
        Blit(found.Framebuffer, target, 0, 0, found.Width, found.Height, place.Left + area.X0, area.Y0, target, intoPicture: false);
        Copied++;
        return true;
    }

    /// <summary>
    /// Keeps the picture of <paramref name="area"/> just drawn into the target, when it is small and
    /// was drawn in the last frame too (a band that keeps changing in place, as a beam's does).
    /// Call after <see cref="TryCopy"/> for the same area, which gathered its commands.
    /// </summary>
    public void Keep(PixelRect area, uint target)
    {
        if (!Enabled || area.Area * LargestShareDivisor > (long)place.Width * place.Height || !lastAreas.Contains(area)) return;
        int hash = HashOf(reaching);
        var picture = Room(area);
        if (picture == null) return;
        picture.Area = area;
        picture.Hash = hash;
        picture.Commands.Clear();
        picture.Commands.AddRange(reaching);
        picture.Used = frame;
        Rlgl.DrawRenderBatchActive();
        Blit(target, picture.Framebuffer, place.Left + area.X0, area.Y0, area.Width, area.Height, 0, 0, target, intoPicture: true);
        KeptCount++;
    }

    /// <summary>The commands that reach into the area, as the painter draws them there; their hash.</summary>
    private int Gather(DrawList list, Func<DrawCommand, PixelRect> bounds, PixelRect area)
    {
        reaching.Clear();
        var commands = list.Span;
        for (int i = 0; i < commands.Length; i++)
            if (commands[i].Kind == DrawKind.Clear || list.BoundsAt(i, bounds).Overlaps(area)) reaching.Add(commands[i]);
        return HashOf(reaching);
    }

    private static int HashOf(List<DrawCommand> commands)
    {
        var hash = new HashCode();
        foreach (var c in commands) hash.Add(c);
        return hash.ToHashCode();
    }

    private Kept? Find(PixelRect area, int hash)
    {
        foreach (var k in kept)
        {
            if (k.Hash != hash || k.Area != area || k.Commands.Count != reaching.Count) continue;
            bool same = true;
            for (int i = 0; i < reaching.Count && same; i++) same = k.Commands[i].Equals(reaching[i]);
            if (same) return k;
        }
        return null;
    }

    /// <summary>A picture of the area's size to keep it in: a new one while there is room, else the one used longest ago.</summary>
    private Kept? Room(PixelRect area)
    {
        long size = area.Area;
        if (size > MaxPixels) return null;
        while (kept.Count > 0 && (kept.Count >= MaxPictures || pixels + size > MaxPixels))
        {
            var oldest = kept[0];
            foreach (var k in kept) if (k.Used < oldest.Used) oldest = k;
            if (oldest.Used == frame) return null;
            kept.Remove(oldest);
            if (oldest.Width == area.Width && oldest.Height == area.Height)
            {
                kept.Add(oldest);
                return oldest;
            }
            Unload(oldest);
        }
        var made = Make(area.Width, area.Height);
        if (made != null) kept.Add(made);
        return made;
    }

    private unsafe Kept? Make(int width, int height)
    {
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0) return null;
        NativeGl.AsWindowPixels(texture, width, height);
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return null;
        }
        pixels += (long)width * height;
        return new Kept { Texture = texture, Framebuffer = framebuffer, Width = width, Height = height };
    }

    private void Unload(Kept k)
    {
        Rlgl.UnloadFramebuffer(k.Framebuffer);
        Rlgl.UnloadTexture(k.Texture);
        pixels -= (long)k.Width * k.Height;
    }

    /// <summary>
    /// Copies a width × height block of pixels between a framebuffer the game draws into and a
    /// kept picture, then goes back to drawing into <paramref name="drawing"/>. Pictures are kept
    /// upside down: a window's rows run the other way from a texture's inside a software renderer,
    /// so the two turns cancel and the copy is a plain copy of rows instead of a drawn square.
    /// </summary>
    private static void Blit(uint from, uint to, int fromX, int fromY, int width, int height, int toX, int toY, uint drawing, bool intoPicture)
    {
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, from);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, to);
        if (intoPicture) NativeRlgl.BlitFramebuffer(fromX, fromY, fromX + width, fromY + height, toX, toY + height, toX + width, toY, NativeRlgl.ColorBufferBit);
        else NativeRlgl.BlitFramebuffer(fromX, fromY + height, fromX + width, fromY, toX, toY, toX + width, toY + height, NativeRlgl.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, drawing);
    }

    private void Clear()
    {
        foreach (var k in kept) Unload(k);
        kept.Clear();
    }

    public void Dispose() => Clear();
}
