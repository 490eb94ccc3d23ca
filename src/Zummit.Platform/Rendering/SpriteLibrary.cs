namespace Zummit.Platform.Rendering;

/// <summary>
/// The named pictures of one device that sprites and buttons refer to by name. The game draws its
/// pictures in code and adds them here; a renderer looks a name up when it draws a sprite.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Image> pictures = new(StringComparer.Ordinal);

    /// <summary>The device's library, made on first use.</summary>
    public static SpriteLibrary Of(Device device)
    {
        var library = device.Shared.Get<SpriteLibrary>();
        if (library != null) return library;
        library = new SpriteLibrary();
        device.Shared.Set(library);
        return library;
    }

    public IEnumerable<string> Names => pictures.Keys;

    public bool Contains(string name) => pictures.ContainsKey(name);

    /// <summary>Adds or replaces the picture of that name.</summary>
    public void Add(string name, Image picture) => pictures[name] = picture;

    public bool TryGet(string name, out Image picture) => pictures.TryGetValue(name, out picture!);
}
