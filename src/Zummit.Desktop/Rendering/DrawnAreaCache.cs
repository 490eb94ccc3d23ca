using Raylib_cs;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Pictures of small areas of the window as they were drawn, each kept with the commands that
/// reached into it. A beam scrolls through the same steps again and again: once each step's band
/// has been drawn, the band is copied back from its kept picture instead of being painted afresh,
/// which on a software renderer costs a copy of its pixels instead of blending every layer.
/// Redrawing an area with the same commands gives the same pixels, so the copy is exactly what
/// drawing would give. Steps whose bands come out alike (a beam's streaks repeat along it) share
/// one picture, which is compared pixel for pixel before it is shared.
/// </summary>
internal sealed class DrawnAreaCache : IDisposable
{
    /// <summary>The most areas kept, and the most pixels their pictures may hold together (about 6 MiB).</summary>
    public const int MaxAreas = 192;
    public const long MaxPixels = 1_600_000;

    /// <summary>Only areas at most this share of the window are kept: a large change is seldom seen again.</summary>
    public const int LargestShareDivisor = 8;

    /// <summary>
    /// Only an area drawn at the same place in this many frames in a row is kept: a beam's band
    /// changes in place for ever, while a square that falls or turns moves on within a few frames
    /// and its pictures would never be asked for.
    /// </summary>
    public const int SteadyFrames = 8;

    /// <summary>Set to "0", the window draws every area afresh: to compare the copies with what drawing gives.</summary>
    public const string OffVariable = "ZUMMIT_KEEP_DRAWN_AREAS";

    /// <summary>Pixels kept in the window's own layout, upside down (see <see cref="Blit"/>), shared by the areas that look alike.</summary>
    private sealed class Picture
    {
        public uint Texture, Framebuffer;
        public int Width, Height;
        public long PixelHash;
        public int Users;
    }

    /// <summary>An area as drawn by a list of commands, and the picture of its pixels.</summary>
    private sealed class Kept
    {
        public PixelRect Area;
        public int Hash;
        public readonly List<DrawCommand> Commands = new();
        public Picture Picture = null!;
        public long Used;
    }

    private readonly List<Kept> kept = new();
    private readonly List<Picture> pictures = new();
    private readonly List<DrawCommand> reaching = new();
    private readonly List<(PixelRect Area, int Frames)> lastAreas = new(), areas = new();
    private byte[] drawnPixels = [], keptPixels = [];
    private long pixels;
    private long frame;
    private (int Left, int Width, int Height) place;

    /// <summary>Whether pictures are kept at all; off, every area is drawn as it comes.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Areas copied from a kept picture, areas kept, and pictures they are kept in.</summary>
    public long Copied { get; private set; }
    public long KeptCount { get; private set; }
    public int Pictures => pictures.Count;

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
        int frames = 1;
        foreach (var (at, run) in lastAreas) if (at == area) frames = run + 1;
        areas.Add((area, frames));
        if (!Enabled) return false;
        int hash = Gather(list, bounds, area);
        var found = Find(area, hash);
        if (found == null) return false;
        found.Used = frame;
        var picture = found.Picture;
        Rlgl.DrawRenderBatchActive();
        Blit(picture.Framebuffer, target, 0, 0, picture.Width, picture.Height, place.Left + area.X0, area.Y0, target, intoPicture: false);
        Copied++;
        return true;
    }

    /// <summary>
    /// Keeps the picture of <paramref name="area"/> just drawn into the target, when it is small and
    /// was drawn at its place in each of the last <see cref="SteadyFrames"/> frames (a band that
    /// keeps changing in place, as a beam's does).
    /// Call after <see cref="TryCopy"/> for the same area, which gathered its commands.
    /// </summary>
    public void Keep(PixelRect area, uint target)
    {
        if (!Enabled || area.Area * LargestShareDivisor > (long)place.Width * place.Height || area.Area > MaxPixels || !Steady(area)) return;
        Rlgl.DrawRenderBatchActive();
        var entry = Room();
        if (entry == null) return;
        var picture = Alike(area, target) ?? Make(area, target);
        if (picture == null) return;
        picture.Users++;
        entry.Area = area;
        entry.Hash = HashOf(reaching);
        entry.Commands.Clear();
        entry.Commands.AddRange(reaching);
        entry.Picture = picture;
        entry.Used = frame;
        kept.Add(entry);
        KeptCount++;
    }

    private bool Steady(PixelRect area)
    {
        foreach (var (at, frames) in areas) if (at == area) return frames >= SteadyFrames;
        return false;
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

    /// <summary>An entry to keep an area in: a new one while there is room, else the one used longest ago (null when all were used this frame).</summary>
    private Kept? Room()
    {
        if (kept.Count < MaxAreas) return new Kept();
        var oldest = kept[0];
        foreach (var k in kept) if (k.Used < oldest.Used) oldest = k;
        if (oldest.Used == frame) return null;
        Forget(oldest);
        return oldest;
    }

    private void Forget(Kept k)
    {
        kept.Remove(k);
        if (--k.Picture.Users == 0) Unload(k.Picture);
        k.Picture = null!;
    }

    /// <summary>A kept picture whose pixels are exactly those of the area just drawn, when there is one.</summary>
    private Picture? Alike(PixelRect area, uint target)
    {
        int rowBytes = area.Width * 4, size = rowBytes * area.Height;
        if (drawnPixels.Length < size) (drawnPixels, keptPixels) = (new byte[size], new byte[size]);
        var drawn = drawnPixels.AsSpan(0, size);
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, target);
        bool read = NativeGl.ReadPixels(place.Left + area.X0, area.Y0, area.Width, area.Height, drawn);
        Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, target);
        if (!read) return null;
        long hash = PixelHash(drawn);
        foreach (var p in pictures)
        {
            if (p.PixelHash != hash || p.Width != area.Width || p.Height != area.Height) continue;
            var theirs = keptPixels.AsSpan(0, size);
            Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, p.Framebuffer);
            read = NativeGl.ReadPixels(0, 0, p.Width, p.Height, theirs);
            Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, target);
            if (!read) return null;
            // Kept upside down: its first row is the area's last.
            bool same = true;
            for (int y = 0; y < area.Height && same; y++)
                same = drawn.Slice(y * rowBytes, rowBytes).SequenceEqual(theirs.Slice((area.Height - 1 - y) * rowBytes, rowBytes));
            if (same) return p;
        }
        return null;
    }

    private static long PixelHash(ReadOnlySpan<byte> bytes)
    {
        // FNV-1a over whole words: enough to tell pictures apart before they are compared byte for byte.
        ulong hash = 14695981039346656037UL;
        foreach (uint word in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bytes)) hash = (hash ^ word) * 1099511628211UL;
        return (long)hash;
    }

    /// <summary>A new picture holding the area just drawn, while the pixels kept leave room for it.</summary>
    private unsafe Picture? Make(PixelRect area, uint target)
    {
        int width = area.Width, height = area.Height;
        while (pixels + (long)width * height > MaxPixels && kept.Count > 0)
        {
            var oldest = kept[0];
            foreach (var k in kept) if (k.Used < oldest.Used) oldest = k;
            if (oldest.Used == frame) return null;
            Forget(oldest);
        }
        if (pixels + (long)width * height > MaxPixels) return null;
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0) return null;
        NativeGl.AsWindowPixels(texture, width, height);
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, target);
            return null;
        }
        pixels += (long)width * height;
        var picture = new Picture { Texture = texture, Framebuffer = framebuffer, Width = width, Height = height };
        Blit(target, framebuffer, place.Left + area.X0, area.Y0, width, height, 0, 0, target, intoPicture: true);
        picture.PixelHash = drawnPixels.Length >= width * height * 4 ? PixelHash(drawnPixels.AsSpan(0, width * height * 4)) : 0;
        pictures.Add(picture);
        return picture;
    }

    private void Unload(Picture p)
    {
        pictures.Remove(p);
        Rlgl.UnloadFramebuffer(p.Framebuffer);
        Rlgl.UnloadTexture(p.Texture);
        pixels -= (long)p.Width * p.Height;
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
        foreach (var p in pictures.ToArray()) Unload(p);
        kept.Clear();
    }

    public void Dispose() => Clear();
}
