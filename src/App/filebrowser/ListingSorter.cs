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
        // A listing's paths all start with the same folder. The collation turns a string into a list of collation
        // elements, and no element spans the separator after the folder, so comparing two such paths comes down to
        // comparing what follows the shared part: the keys are made of the names alone, which is much cheaper.
        int sharedLength = extensionOnly ? 0 : SharedFolderLength(paths);
        var keys = new byte[paths.Length][];
        byte[] scratch = new byte[1024];
        for (int i = 0; i < paths.Length; i++)
        {
            ReadOnlySpan<char> text = extensionOnly ? Path.GetExtension(paths[i].AsSpan()) : paths[i].AsSpan(sharedLength);
            keys[i] = SortKey(collation, text, ref scratch);
        }
        Array.Sort(keys, paths, KeyOrder.Instance);
    }

    static byte[] SortKey(CompareInfo collation, ReadOnlySpan<char> text, ref byte[] scratch)
    {
        // One call into the collation where the scratch buffer is large enough (nearly always), two where it is not.
        if (scratch.Length < text.Length * 8 + 64)
            scratch = new byte[text.Length * 16 + 64];
        int length;
        try
        {
            length = collation.GetSortKey(text, scratch, CompareOptions.None);
        }
        catch (ArgumentException)
        {
            scratch = new byte[collation.GetSortKeyLength(text, CompareOptions.None)];
            length = collation.GetSortKey(text, scratch, CompareOptions.None);
        }
        return scratch.AsSpan(0, length).ToArray();
    }

    /// <summary>The length of the folder part, separator included, that every path shares; 0 when they do not share one.</summary>
    static int SharedFolderLength(string[] paths)
    {
        if (paths.Length < 2)
            return 0;
        int length = paths[0].LastIndexOf(Path.DirectorySeparatorChar) + 1;
        if (length == 0)
            return 0;
        ReadOnlySpan<char> folder = paths[0].AsSpan(0, length);
        foreach (string path in paths)
            if (!path.AsSpan().StartsWith(folder, StringComparison.Ordinal) || path.IndexOf(Path.DirectorySeparatorChar, length) >= 0)
                return 0;
        return length;
    }

    sealed class KeyOrder : IComparer<byte[]>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(byte[]? x, byte[]? y) => x.AsSpan().SequenceCompareTo(y);
    }
}
