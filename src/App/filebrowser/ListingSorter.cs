using System.Globalization;

namespace PamboraMaker.FileBrowser;

/// <summary>Sorts one batch of a folder listing in place, computing each entry's key once instead of comparing pairwise.</summary>
/// <remarks>
/// A culture-aware sort key orders byte by byte exactly as <see cref="CompareInfo.Compare(string, string)"/> orders the
/// strings it came from, so sorting by keys gives the comparer's order at a fraction of the cost on large folders.
/// Like the pairwise sort, the result is not stable: entries with equal keys come out in no defined order.
/// </remarks>
public static class ListingSorter
{
    /// <summary>Orders whole paths by the collation's culture-aware comparison.</summary>
    public static void SortByName(string[] paths, CompareInfo collation) => SortByKeys(paths, collation, extensionOnly: false);

    /// <summary>Orders paths by their extensions (leading dot included, empty for none) as the collation compares them.</summary>
    public static void SortByExtension(string[] paths, CompareInfo collation) => SortByKeys(paths, collation, extensionOnly: true);

    /// <summary>Orders paths by creation time, earliest first.</summary>
    public static void SortByCreationTime(string[] paths, bool areFolders)
    {
        var ticks = new long[paths.Length];
        for (int i = 0; i < paths.Length; i++)
            ticks[i] = CreationTicks(paths[i], areFolders);
        Array.Sort(ticks, paths);
    }

    /// <summary>The creation time that the date order uses.</summary>
    public static long CreationTicks(string path, bool isFolder) =>
        (isFolder ? Directory.GetCreationTimeUtc(path) : File.GetCreationTimeUtc(path)).Ticks;

    /// <summary>False when the runtime compares text by code units (invariant-globalization mode, no ICU), so
    /// "culture-aware" orders would silently become ordinal.</summary>
    public static bool IsCultureAware(CompareInfo collation) => collation.Compare("a", "B", CompareOptions.None) < 0;

    static void SortByKeys(string[] paths, CompareInfo collation, bool extensionOnly)
    {
        var keys = new byte[paths.Length][];
        for (int i = 0; i < paths.Length; i++)
        {
            ReadOnlySpan<char> text = extensionOnly ? Path.GetExtension(paths[i].AsSpan()) : paths[i].AsSpan();
            var key = new byte[collation.GetSortKeyLength(text, CompareOptions.None)];
            collation.GetSortKey(text, key, CompareOptions.None);
            keys[i] = key;
        }
        Array.Sort(keys, paths, KeyOrder.Instance);
    }

    sealed class KeyOrder : IComparer<byte[]>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(byte[]? x, byte[]? y) => x.AsSpan().SequenceCompareTo(y);
    }
}
