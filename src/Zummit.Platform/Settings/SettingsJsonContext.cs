using System.Text.Json.Serialization;

namespace Zummit.Platform.Settings;

/// <summary>Reads and writes the settings file without reflection, so a trimmed native build keeps working.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SettingsData))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
