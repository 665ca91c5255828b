namespace Vento.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>The grid's cells by their packed coordinates: open addressing over two flat arrays,
    /// so the look-ups of a box moving into new cells are a multiply and a probe or two.</summary>
    internal sealed class CellMap
    {
        const long Empty = -1;   // packed coordinates are never negative
        long[] keys = [];
        Cell?[] values = [];
        int mask, shift;

        public CellMap(int capacity) => Grow(capacity);

        public int Count { get; private set; }

        /// <summary>Makes room for <paramref name="cells"/> cells without growing.</summary>
        public void EnsureCapacity(int cells)
        {
            if (cells * 2 > keys.Length) Grow(cells);
        }

        int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

        public Cell? Find(long key)
        {
            for (int i = Home(key); ; i = (i + 1) & mask)
            {
                long k = keys[i];
                if (k == key) return values[i];
                if (k == Empty) return null;
            }
        }

        /// <summary>Adds a cell whose key is not in the map.</summary>
        public void Add(long key, Cell cell)
        {
            if ((Count + 1) * 2 > keys.Length) Grow(Count + 1);
            int i = Home(key);
            while (keys[i] != Empty) i = (i + 1) & mask;
            keys[i] = key;
            values[i] = cell;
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
            values[i] = null;
            Count--;
        }

        /// <summary>Hands every cell to <paramref name="free"/> and empties the map.</summary>
        public void Clear(Stack<Cell> free)
        {
            for (int i = 0; i < keys.Length; i++)
            {
                if (keys[i] == Empty) continue;
                var cell = values[i]!;
                cell.Count = 0;
                Array.Clear(cell.Items);
                free.Push(cell);
                keys[i] = Empty;
                values[i] = null;
            }
            Count = 0;
        }

        /// <summary>The cell at <paramref name="index"/> of the table, or null (for checks, not the step).</summary>
        public Cell? At(int index) => keys[index] == Empty ? null : values[index];

        public int Slots => keys.Length;

        void Grow(int cells)
        {
            int size = 16;
            while (size < cells * 2) size *= 2;
            var oldKeys = keys; var oldValues = values;
            keys = new long[size];
            values = new Cell?[size];
            Array.Fill(keys, Empty);
            mask = size - 1;
            shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
            Count = 0;
            for (int i = 0; i < oldKeys.Length; i++)
                if (oldKeys[i] != Empty) Add(oldKeys[i], oldValues[i]!);
        }
    }
}
