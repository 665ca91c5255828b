using System.Reflection;

namespace Vento.Engine;

/// <summary>
/// Grows the runtime's process-wide table of type-test results to its full size on a worker when
/// the engine first starts. The table answers the <c>is</c>/<c>as</c> tests that compiled code
/// cannot answer by itself (the shared generic code behind <c>GetComponent&lt;T&gt;</c> is one);
/// it starts small and doubles as new pairs of types meet, and its last doubling, a 96 KB array,
/// otherwise falls at a moment that changes from start to start, now and then in a frame of play.
/// Filled ahead, it never grows again: later pairs take the place of the ones made here.
/// </summary>
internal static class TypeTestCache
{
    // Enough pairs to fill the table in every run measured (it was full after about 2,400).
    const int Types = 400;

    static int started;

    /// <summary>Fills the table on a worker, once per process.</summary>
    public static void FillAhead()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Fill(), null);
    }

    /// <summary>Makes the table meet <see cref="Types"/> target types for each of a handful of
    /// objects of unrelated types. Best effort: a runtime without such a table loses a few
    /// milliseconds of a worker's time.</summary>
    internal static void Fill()
    {
        try
        {
            var test = typeof(TypeTestCache).GetMethod(nameof(Is), BindingFlags.Static | BindingFlags.NonPublic)!;
            object[] objects =
            [
                new object(), "", new int[1], new string[1], new object[1], 1, 1.0, new List<int>(),
                new Dictionary<int, int>(), new Exception(), new byte[1], new Random(0), new Version(),
                new StringWriter(), new MemoryStream(), new Queue<int>(),
            ];
            int made = 0;
            foreach (var type in typeof(object).Assembly.GetTypes())
            {
                if (type.IsValueType || type.ContainsGenericParameters || type.IsByRef || type.IsPointer || type.IsByRefLike) continue;
                Func<object, bool> isType;
                try { isType = test.MakeGenericMethod(type).CreateDelegate<Func<object, bool>>(); }
                catch (ArgumentException) { continue; }
                for (int i = 0; i < objects.Length; i++) isType(objects[i]);
                if (++made >= Types) break;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Type tests were not made ahead: {e.Message}");
        }
    }

    static bool Is<T>(object o) where T : class => o is T;
}
