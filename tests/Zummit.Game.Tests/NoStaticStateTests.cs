using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Zummit.Game.Scenes;
using Zummit.Platform;

namespace Zummit.Game.Tests;

/// <summary>
/// Several devices (a host and its clients) run in one process, so neither the platform nor the
/// game may keep state in static fields: every static field must be readonly and of a type that
/// cannot change after construction. Per-device references live in <c>Device.Shared</c>.
/// </summary>
public class NoStaticStateTests
{
    private static readonly Assembly[] Checked = [typeof(Device).Assembly, typeof(ZummitGame).Assembly];

    public static TheoryData<string> Assemblies() => new(Checked.Select(a => a.GetName().Name!));

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_static_field_is_readonly_and_immutable(string assemblyName)
    {
        var assembly = Checked.Single(a => a.GetName().Name == assemblyName);
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (IsGenerated(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue; // const
                if (!field.IsInitOnly) offenders.Add($"{type.FullName}.{field.Name} is not readonly");
                else if (!ImmutableTypes.IsImmutable(field.FieldType)) offenders.Add($"{type.FullName}.{field.Name} holds a mutable {field.FieldType.Name}");
            }
        }
        Assert.True(offenders.Count == 0, string.Join(Environment.NewLine, offenders));
    }

    [Theory]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<int>), false)]
    [InlineData(typeof(IReadOnlyList<int>), false)]
    [InlineData(typeof(Mutable), false)]
    [InlineData(typeof(StructHoldingArray), false)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(Color), true)]
    [InlineData(typeof(System.Collections.Immutable.ImmutableArray<Color>), true)]
    [InlineData(typeof(Frozen), true)]
    [InlineData(typeof(Func<int, int>), true)]
    public void The_check_tells_mutable_types_from_immutable_ones(Type type, bool immutable) =>
        Assert.Equal(immutable, ImmutableTypes.IsImmutable(type));

    // Lambda caches and fixed-size buffers are emitted by the compiler, and the settings file's
    // serializer context by the JSON source generator (its cached options are built once and then
    // frozen); none of them is written by us or holds game state.
    private static bool IsGenerated(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) return true;
            if (t.IsDefined(typeof(GeneratedCodeAttribute), false) && typeof(JsonSerializerContext).IsAssignableFrom(t)) return true;
        }
        return false;
    }

    private sealed class Mutable { public int count = 1; }
    private sealed class Frozen(int value) { public int Value { get; } = value; }
    private readonly struct StructHoldingArray(int[] items) { public int[] Items { get; } = items; }
}
