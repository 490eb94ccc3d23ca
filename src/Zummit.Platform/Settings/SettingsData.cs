/*
 * Carries keyed settings between the store's memory and its JSON file.
 */
using System.Text.Json.Serialization;

namespace Zummit.Platform.Settings;

/// <summary>What the settings file holds.</summary>
public sealed class SettingsData
{
    /// <summary>
    /// Must match the literal name SettingsReader looks for.
    /// </summary>
    [JsonPropertyName("ints")]
    public Dictionary<string, int> Ints { get; set; } = new();

    [JsonPropertyName("texts")]
    public Dictionary<string, string> Texts { get; set; } = new();

    /// <summary>
    /// New dictionaries, so changes applied to one copy never reach the other.
    /// </summary>
    public SettingsData Clone() => new() { Ints = new(Ints), Texts = new(Texts) };
}
