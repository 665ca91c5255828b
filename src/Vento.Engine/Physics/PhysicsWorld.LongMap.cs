using System.Runtime.CompilerServices;

namespace Vento.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>A table from keys that are never negative (packed cell coordinates, pairs of
    /// collider ids) to values: open addressing over two flat arrays, so a look-up in the step is
    /// a multiply and a probe or two.</summary>
    internal sealed class LongMap<T>
    {
        const long Empty = -1;
        long[] keys = [];
        T[] values = [];
        int mask, shift;

        public LongMap(int capacity) => Grow(capacity);

        public int Count { get; private set; }

        /// <summary>Makes room for <paramref name="entries"/> entries without growing.</summary>
        public void EnsureCapacity(int entries)
        {
            if (entries * 2 > keys.Length) Grow(entries);
        }

        int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

        /// <summary>The value kept for <paramref name="key"/>, to read or change in place, or a null
        /// reference (<see cref="Unsafe.IsNullRef{T}(ref readonly T)"/>) when there is none.</summary>
        public ref T Find(long key)
        {
            for (int i = Home(key); ; i = (i + 1) & mask)
            {
                long k = keys[i];
                if (k == key) return ref values[i];
                if (k == Empty) return ref Unsafe.NullRef<T>();
            }
        }

        /// <summary>Adds a value for a key that is not in the table.</summary>
        public void Add(long key, T value)
        {
            if ((Count + 1) * 2 > keys.Length) Grow(Count + 1);
            int i = Home(key);
            while (keys[i] != Empty) i = (i + 1) & mask;
            keys[i] = key;
            values[i] = value;
            Count++;
        }

        public void Remove(long key)
        {
            int i = Home(key);
            while (keys[i] != key)
            {
                if (keys[i] == Empty) return;
                i = (i + 1) & mask;
            }
            // Entries after the hole that would no longer be found move back into it.
            for (int j = (i + 1) & mask; keys[j] != Empty; j = (j + 1) & mask)
            {
                int home = Home(keys[j]);
                bool stays = i <= j ? (home > i && home <= j) : (home > i || home <= j);
                if (stays) continue;
                keys[i] = keys[j];
                values[i] = values[j];
                i = j;
            }
            keys[i] = Empty;
            values[i] = default!;
            Count--;
        }

        public void Clear()
        {
            Array.Fill(keys, Empty);
            Array.Clear(values);
            Count = 0;
        }

        /// <summary>The number of places in the table (for walking it with <see cref="TryAt"/>).</summary>
        public int Slots => keys.Length;

        /// <summary>The value at place <paramref name="index"/> of the table, when one is there.</summary>
        public bool TryAt(int index, out T value)
        {
            value = values[index];
            return keys[index] != Empty;
        }

        void Grow(int entries)
        {
            int size = 16;
            while (size < entries * 2) size *= 2;
            var oldKeys = keys; var oldValues = values;
            keys = new long[size];
            values = new T[size];
            Array.Fill(keys, Empty);
            mask = size - 1;
            shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
            Count = 0;
            for (int i = 0; i < oldKeys.Length; i++)
                if (oldKeys[i] != Empty) Add(oldKeys[i], oldValues[i]);
        }
    }
}
