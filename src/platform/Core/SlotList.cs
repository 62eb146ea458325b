namespace Stillshot.Platform;

/// <summary>Something kept in a <see cref="SlotList{T}"/>: it remembers its index there, -1 when in none.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// The list a scene system keeps of its live components (renderers, sources, effects, animators): adding and
/// removing are O(1) because each item knows its index, and removal swaps the last item into the hole, so the
/// order is not kept. Walking it by index allocates nothing.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T> items = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>The items, for tests and diagnostics.</summary>
    public IReadOnlyList<T> Items => items;

    /// <summary>Adds the item unless it is already in a list.</summary>
    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
    }

    /// <summary>Removes the item if this list holds it.</summary>
    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= items.Count || items[i] != item) return;
        var last = items[^1];
        items[i] = last;
        last.Slot = i;
        items.RemoveAt(items.Count - 1);
        item.Slot = -1;
    }

    /// <summary>Empties the list, leaving every item free to join another.</summary>
    public void Clear()
    {
        foreach (var item in items) item.Slot = -1;
        items.Clear();
    }
}
