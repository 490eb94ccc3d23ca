/*
 * Reads the runtimeconfig.json beside the built program and requires System.Runtime.TieredPGO to
 * be the JSON value false. The setting must be written out, because GetProperty throws when it is
 * missing and the test then fails.
 */
using System.Text.Json;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>What the built program tells the runtime that runs it.</summary>
public sealed class RuntimeSettingsTests
{
    [Fact]
    public void The_program_runs_without_profile_guided_recompilation()
    {
        string file = Path.ChangeExtension(GameProcess.ProgramPath, ".runtimeconfig.json");
        using var config = JsonDocument.Parse(File.ReadAllText(file));

        var setting = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").GetProperty("System.Runtime.TieredPGO");

        Assert.Equal(JsonValueKind.False, setting.ValueKind);
    }
}
