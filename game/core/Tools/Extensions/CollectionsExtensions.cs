using System.Collections;

namespace Mazora.Game.Core.Tools.Extensions;

public static class ArrayExtensions
{
    public static void For<T>(this T[] array, Action<T>? callback)
    {
        if (callback is null) return;
        foreach (var item in array) callback(item);
    }

    public static void For<T>(this T[] array, Action<T, int>? callback)
    {
        if (callback is null) return;
        for (int i = 0; i < array.Length; i++) callback(array[i], i);
    }

    /// <summary>A uniformly drawn element, or the empty value for an empty array.</summary>
    public static T? Random<T>(this T[] array) => array.Random(System.Random.Shared);

    public static T? Random<T>(this T[] array, Random random) => array.Length == 0 ? default : array[random.Next(array.Length)];

    public static void Shuffle<T>(this T[] array) => array.Shuffle(new Random());
}

public static class CollectionsExtensions
{
    /// <summary>Fisher–Yates from the end; a seeded generator gives a repeatable order.</summary>
    public static void Shuffle<T>(this IList<T> list, Random random)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }
}

public static class ListExtensions
{
    public static T? Random<T>(this List<T> list) => list.Random(System.Random.Shared);

    public static T? Random<T>(this List<T> list, Random random) => list.Count == 0 ? default : list[random.Next(list.Count)];

    /// <summary>Removes and returns a uniformly drawn element; the empty value for an empty list.</summary>
    public static T? RandomRemove<T>(this List<T> list)
    {
        if (list.Count == 0) return default;
        int index = System.Random.Shared.Next(list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>For each element of <paramref name="other"/>, removes the first equal element of the list.</summary>
    public static void RemoveAll<T>(this List<T> list, List<T> other)
    {
        if (ReferenceEquals(list, other) || list.Count == 0) return;
        foreach (var item in other) list.Remove(item);
    }

    public static void Shuffle<T>(this List<T> list) => list.Shuffle(new Random());

    /// <summary>Consecutive chunks of the given size; the last one may be shorter.</summary>
    public static List<List<T>> ChunkBy<T>(this IEnumerable<T> source, int chunkSize)
    {
        if (chunkSize == 0) throw new DivideByZeroException("Chunk size is 0.");
        var chunks = new List<List<T>>();
        int index = 0;
        foreach (var item in source)
        {
            int chunk = index++ / chunkSize;
            if (chunk == chunks.Count) chunks.Add([]);
            chunks[chunk].Add(item);
        }
        return chunks;
    }
}

public static class EnumeratorExtensions
{
    /// <summary>A lazy typed view; each element is cast when it is reached. It can't be restarted.</summary>
    public static IEnumerator<T> Cast<T>(this IEnumerator enumerator) => new CastEnumerator<T>(enumerator);

    private sealed class CastEnumerator<T>(IEnumerator inner) : IEnumerator<T>
    {
        public T Current => (T)inner.Current!;
        object? IEnumerator.Current => Current;
        public bool MoveNext() => inner.MoveNext();
        public void Reset() => throw new NotSupportedException("A cast enumerator can't be restarted.");
        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}

public static class EnumExtensions
{
    /// <summary>The value at a position of the value list, the index clamped to the list.</summary>
    public static T Get<T>(this T value, int index) where T : struct
    {
        var values = Values<T>();
        return values[Math.Clamp(index, 0, values.Length - 1)];
    }

    /// <summary>The next value; after the last, the first.</summary>
    public static T Next<T>(this T value) where T : struct
    {
        var values = Values<T>();
        int i = Array.IndexOf(values, value) + 1;
        return values[i >= values.Length ? 0 : i];
    }

    /// <summary>The previous value; before the first, the last.</summary>
    public static T Prev<T>(this T value) where T : struct
    {
        var values = Values<T>();
        int i = Array.IndexOf(values, value) - 1;
        return values[i < 0 ? values.Length - 1 : i];
    }

    // Defined values in ascending order of their number taken as unsigned, as the runtime lists them.
    private static T[] Values<T>() where T : struct
    {
        if (!typeof(T).IsEnum) throw new ArgumentException($"Argument {typeof(T).FullName} is not an Enum");
        return (T[])Enum.GetValues(typeof(T));
    }
}
