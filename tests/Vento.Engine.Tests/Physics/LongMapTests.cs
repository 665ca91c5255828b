/*
 * Runs 20,000 random rounds on a LongMap and on a Dictionary that serves as the reference, then
 * compares the two. A key that is already held is removed and a new one is added, so both sides
 * must agree at each check.
 */
namespace Vento.Engine.Tests.Physics;

public sealed class LongMapTests
{
    [Theory]
    [InlineData(16, 0)]        // a small table that grows on the way, random keys
    [InlineData(4096, 1)]
    [InlineData(64, 2)]        // neighbouring cells of one box, as a moving roller makes them
    public void Cells_added_and_removed_in_any_order_are_found_until_removed(int capacity, int seed)
    {
        var map = new PhysicsWorld.LongMap<PhysicsWorld.Cell>(capacity);
        var held = new Dictionary<long, PhysicsWorld.Cell>();
        var rng = new Random(seed);
        // Seed 2 packs three small numbers into one key, at bits 42, 21 and 0. That leaves 6 * 4 *
        // 300 = 7,200 possible keys, so the rounds keep meeting held keys and removing them.
        long NextKey() => seed == 2 ? ((long)rng.Next(0, 6) << 42) | ((long)rng.Next(0, 4) << 21) | (long)rng.Next(0, 300) : rng.NextInt64(0, 1L << 40);
        for (int round = 0; round < 20_000; round++)
        {
            long key = NextKey();
            if (held.Remove(key)) map.Remove(key);
            else
            {
                var cell = new PhysicsWorld.Cell { Key = key };
                held[key] = cell;
                map.Add(key, cell);
            }
            if (round % 997 != 0) continue;
            Assert.Equal(held.Count, map.Count);
            foreach (var (k, c) in held) Assert.Same(c, map.Find(k));
        }
        foreach (var (k, c) in held) Assert.Same(c, map.Find(k));
        for (int i = 0; i < 1000; i++)
        {
            long key = NextKey();
            if (!held.ContainsKey(key)) Assert.True(System.Runtime.CompilerServices.Unsafe.IsNullRef(ref map.Find(key)));
        }
        // Bit 50 lies above the highest key NextKey can make.
        map.Remove(1L << 50);   // never there: nothing happens
        Assert.Equal(held.Count, map.Count);
    }
}
