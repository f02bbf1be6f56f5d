namespace Talvane.Geometry;

/// <summary>The position look-up tiles and corners share.</summary>
static class GridLookup
{
    /// <summary>The first of the first <paramref name="count"/> entries that is <paramref name="x"/> itself, or −1.</summary>
    public static int Find<T>(T?[] array, int count, T x) where T : class
    {
        int n = Math.Min(count, array.Length);
        for (int i = 0; i < n; i++)
        {
            if (ReferenceEquals(array[i], x))
            {
                return i;
            }
        }
        return -1;
    }
}
