using System.Runtime.CompilerServices;

namespace Vento.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>A table from keys that are never negative (packed cell coordinates, pairs of
    /// collider ids) to values: open addressing over one flat array, each key beside its value,
    /// so a look-up in the step is a multiply and a probe or two into one stretch of memory (a
    /// level's grid is larger than the processor's nearer caches).</summary>
    internal sealed class LongMap<T>
    {
        const long Empty = -1;
        struct Slot { public long Key; public T Value; }
        Slot[] slots = [];
        int mask, shift;

        public LongMap(int capacity) => Grow(capacity);

        public int Count { get; private set; }

        /// <summary>Makes room for <paramref name="entries"/> entries without growing.</summary>
        public void EnsureCapacity(int entries)
        {
            if (entries * 2 > slots.Length) Grow(entries);
        }

        int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

        /// <summary>The value kept for <paramref name="key"/>, to read or change in place, or a null
        /// reference (<see cref="Unsafe.IsNullRef{T}(ref readonly T)"/>) when there is none.</summary>
        public ref T Find(long key)
        {
            var table = slots;
            for (int i = Home(key); ; i = (i + 1) & mask)
            {
                ref var slot = ref table[i];
                if (slot.Key == key) return ref slot.Value;
                if (slot.Key == Empty) return ref Unsafe.NullRef<T>();
            }
        }

        /// <summary>Adds a value for a key that is not in the table.</summary>
        public void Add(long key, T value)
        {
            if ((Count + 1) * 2 > slots.Length) Grow(Count + 1);
            int i = Home(key);
            while (slots[i].Key != Empty) i = (i + 1) & mask;
            slots[i].Key = key;
            slots[i].Value = value;
            Count++;
        }

        public void Remove(long key)
        {
            int i = Home(key);
            while (slots[i].Key != key)
            {
                if (slots[i].Key == Empty) return;
                i = (i + 1) & mask;
            }
            // Entries after the hole that would no longer be found move back into it.
            for (int j = (i + 1) & mask; slots[j].Key != Empty; j = (j + 1) & mask)
            {
                int home = Home(slots[j].Key);
                bool stays = i <= j ? (home > i && home <= j) : (home > i || home <= j);
                if (stays) continue;
                slots[i] = slots[j];
                i = j;
            }
            slots[i].Key = Empty;
            slots[i].Value = default!;
            Count--;
        }

        public void Clear()
        {
            Array.Fill(slots, new Slot { Key = Empty });
            Count = 0;
        }

        /// <summary>The number of places in the table (for walking it with <see cref="TryAt"/>).</summary>
        public int Slots => slots.Length;

        /// <summary>The value at place <paramref name="index"/> of the table, when one is there.</summary>
        public bool TryAt(int index, out T value)
        {
            value = slots[index].Value;
            return slots[index].Key != Empty;
        }

        void Grow(int entries)
        {
            int size = 16;
            while (size < entries * 2) size *= 2;
            var old = slots;
            slots = new Slot[size];
            Array.Fill(slots, new Slot { Key = Empty });
            mask = size - 1;
            shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
            Count = 0;
            for (int i = 0; i < old.Length; i++)
                if (old[i].Key != Empty) Add(old[i].Key, old[i].Value);
        }
    }
}
