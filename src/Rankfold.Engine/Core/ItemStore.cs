namespace Rankfold.Engine;

/// <summary>
/// One value of each type, for state that lives as long as a host (<see cref="Host.Items"/>) or a loaded scene
/// (<see cref="Scene.Items"/>). A scene gets a new store at every load, so what a scene keeps here starts afresh
/// there and nowhere else. Reading allocates nothing: each type has a fixed slot.
/// </summary>
public sealed class ItemStore
{
    private static int s_slots;
    private object?[] _items = new object?[16];

    /// <summary>The current host's store, or null with no host.</summary>
    public static ItemStore? OfHost => Host.Current?.Items;

    /// <summary>The store of the current host's loaded scene, or null with no host.</summary>
    public static ItemStore? OfScene => Host.Current?.ActiveScene.Items;

    /// <summary>The value of type <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < _items.Length ? (T?)_items[i] : null;
    }

    /// <summary>Sets (or with null, forgets) the value of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _items.Length)
        {
            if (value is null) return;
            Array.Resize(ref _items, Math.Max(i + 1, _items.Length * 2));
        }
        _items[i] = value;
    }

    /// <summary>The value of type <typeparamref name="T"/>, made with its parameterless constructor the first time.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (Get<T>() is { } found) return found;
        var made = new T();
        Set(made);
        return made;
    }

    /// <summary>Disposes the values that can be disposed and forgets them all; a failing one is logged.</summary>
    internal void DisposeAll(LogBook log)
    {
        var items = _items;
        _items = new object?[16];
        foreach (var item in items)
        {
            if (item is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception ex) { log.Exception(ex, item.GetType().Name + ".Dispose"); }
        }
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slots) - 1;
    }
}
