using System.Text.Json;

namespace Zummit.Platform.Settings;

/// <summary>
/// Reads the settings file key by key: a value that does not read as its kind (a text among the
/// integers, a number too large, a section that is not a list of keys) is left out alone, and named,
/// so one bad value never costs the player the others.
/// </summary>
public static class SettingsReader
{
    /// <summary>The keys that read, or null when the file is not a settings document at all; <paramref name="dropped"/> names what was left out.</summary>
    public static SettingsData? Read(ReadOnlySpan<byte> bytes, List<string> dropped)
    {
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var data = new SettingsData();
            foreach (var section in root.EnumerateObject())
            {
                if (section.NameEquals("ints")) ReadSection(section, dropped, (key, value) =>
                {
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number)) return false;
                    data.Ints[key] = number;
                    return true;
                });
                else if (section.NameEquals("texts")) ReadSection(section, dropped, (key, value) =>
                {
                    if (value.ValueKind != JsonValueKind.String) return false;
                    data.Texts[key] = value.GetString()!;
                    return true;
                });
            }
            return data;
        }
    }

    private static void ReadSection(JsonProperty section, List<string> dropped, Func<string, JsonElement, bool> take)
    {
        if (section.Value.ValueKind == JsonValueKind.Null) return;
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            dropped.Add(section.Name);
            return;
        }
        foreach (var entry in section.Value.EnumerateObject())
            if (!take(entry.Name, entry.Value)) dropped.Add(entry.Name);
    }
}
