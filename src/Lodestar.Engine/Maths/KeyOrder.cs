namespace Lodestar.Engine;

/// <summary>Puts the keys of curves and gradients in time order.</summary>
internal static class KeyOrder
{
    /// <summary>A sorted copy, so that callers keep their own array and the owner its order.</summary>
    public static T[] SortedCopy<T>(T[] keys, Func<T, float> timeOf)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var copy = (T[])keys.Clone();
        StableSortByTime(copy, timeOf);
        return copy;
    }

    /// <summary>
    /// Sorts by time, keys at equal times keeping their order: two keys at one time make a hard edge, and
    /// which side is which must not change. Insertion sort, as keys come in handfuls.
    /// </summary>
    private static void StableSortByTime<T>(T[] keys, Func<T, float> timeOf)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var time = timeOf(key);
            var j = i - 1;
            while (j >= 0 && timeOf(keys[j]) > time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }
}
