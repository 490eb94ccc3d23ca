using System.Reflection;

namespace Zummit.Game.Tests;

/// <summary>Decides whether a value of a type can change once it is built.</summary>
internal static class ImmutableTypes
{
    public static bool IsImmutable(Type type) => IsImmutable(type, new HashSet<Type>());

    private static bool IsImmutable(Type type, HashSet<Type> visiting)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid) || type == typeof(Type))
            return true;
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen")
            return type.GetGenericArguments().All(a => IsImmutable(a, visiting));
        if (type.IsArray || type.IsInterface || type.IsAbstract || type.IsPointer) return false;
        if (!visiting.Add(type)) return true; // a type that refers to itself: judged by its other fields
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A struct in a readonly field cannot have its fields assigned; a class can.
                if (!type.IsValueType && !field.IsInitOnly) return false;
                if (!IsImmutable(field.FieldType, visiting)) return false;
            }
        }
        return true;
    }
}
