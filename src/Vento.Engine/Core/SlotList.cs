namespace Vento.Engine;

/// <summary>Something kept in a <see cref="SlotList{T}"/>, remembering its own place for O(1) removal.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>An unordered list with O(1) add and remove (the last item fills the hole). Systems walk it
/// by index every frame; a version number tells caches that the membership changed.</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    T[] items;
    public SlotList(int capacity = 64) { items = new T[Math.Max(4, capacity)]; }

    public int Count { get; private set; }
    public int Version { get; private set; }
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (item.Slot >= 0 && item.Slot < Count && items[item.Slot] == item) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.Slot = Count;
        items[Count++] = item;
        Version++;
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= Count || items[i] != item) return;
        var last = items[--Count];
        items[i] = last;
        last.Slot = i;
        items[Count] = null!;
        item.Slot = -1;
        Version++;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) items[i].Slot = -1;
        Array.Clear(items, 0, Count);
        Count = 0;
        Version++;
    }
}
