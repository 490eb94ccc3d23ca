namespace Zummit.Platform.Scenes;

/// <summary>
/// Per-device storage for the game's class-wide references (a menu's <c>share</c>, the match
/// manager's <c>Instance</c> …), so several devices can live in one process.
/// </summary>
public sealed class SharedSlots
{
    private readonly Dictionary<Type, object> slots = new();

    public T? Get<T>() where T : class => slots.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>The slot's value, made by <paramref name="create"/> and stored the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } value) return value;
        value = create();
        Set(value);
        return value;
    }

    public void Set<T>(T? value) where T : class
    {
        if (value == null) slots.Remove(typeof(T));
        else slots[typeof(T)] = value;
    }

    /// <summary>Clears the slot only while it still holds <paramref name="expected"/>.</summary>
    public void ClearIf<T>(T expected) where T : class
    {
        if (slots.TryGetValue(typeof(T), out var value) && ReferenceEquals(value, expected)) slots.Remove(typeof(T));
    }
}
