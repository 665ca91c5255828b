using Vento.Engine;

/// <summary>List, array and UI helpers shared by the framework's modules.</summary>
public static partial class ExtensionFunctions
{
    /// <summary>Removes the element at <paramref name="index"/> in constant time by moving the last element into its slot (order is not kept).</summary>
    public static void RemoveAtFast<T>(this List<T> list, int index)
    {
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>An element at a uniformly random index; the array must not be empty.</summary>
    public static T GetRandomElement<T>(this T[] arr) => arr[Rng.Range(0, arr.Length)];

    /// <summary>An element at a uniformly random index; the list must not be empty.</summary>
    public static T GetRandomElement<T>(this List<T> list) => list[Rng.Range(0, list.Count)];

    /// <summary>Shuffles in place, every order equally likely.</summary>
    public static void Shuffle<T>(this T[] arr)
    {
        for (int i = 0; i < arr.Length - 1; i++)
        {
            int j = Rng.Range(i, arr.Length);
            (arr[i], arr[j]) = (arr[j], arr[i]);
        }
    }

    /// <summary>Shuffles in place, every order equally likely.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
