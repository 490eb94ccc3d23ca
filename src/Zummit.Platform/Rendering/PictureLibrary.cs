namespace Zummit.Platform.Rendering;

/// <summary>
/// The named pictures of one device (sprites, button faces, textures of lines), drawn by the
/// game's own code. A renderer draws a name it does not find here as a plain rectangle of the
/// widget's colour, so a missing picture never hides a button.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Entry> pictures = new(StringComparer.Ordinal);

    /// <summary>The device's library, made on first use.</summary>
    public static PictureLibrary Of(Device device) => device.Shared.GetOrAdd(static () => new PictureLibrary());

    /// <summary>Adds or replaces a picture; replacing it makes renderers upload it again.</summary>
    public void Register(string name, Image picture)
    {
        int version = pictures.TryGetValue(name, out var old) ? old.Version + 1 : 1;
        pictures[name] = new Entry(picture, version);
    }

    public bool TryGet(string name, out Image picture, out int version)
    {
        if (pictures.TryGetValue(name, out var entry))
        {
            picture = entry.Picture;
            version = entry.Version;
            return true;
        }
        picture = null!;
        version = 0;
        return false;
    }

    public bool Contains(string name) => pictures.ContainsKey(name);

    private readonly record struct Entry(Image Picture, int Version);
}
