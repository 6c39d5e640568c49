namespace Brenloch.Engine;

/// <summary>
/// Sorts a short list in place by a key, keeping equal keys in their order, without allocating: the interface's
/// canvases and the render queue's cameras are sorted this way every frame.
/// </summary>
public static class StableSort
{
    public static void By<T, TKey>(List<T> list, Func<T, TKey> key) where TKey : IComparable<TKey>
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var k = key(item);
            int j = i - 1;
            while (j >= 0 && key(list[j]).CompareTo(k) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
