using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Platform;

/// <summary>Stand-in for the native storage plug-in "com.orvane.saf.SAF": publishes files into the shared collections under
/// the storage root, the way a phone's media store does.</summary>
/// <remarks>
/// <c>SaveMedia</c> copies synchronously: the file is complete under its published name (or not there at all) when the call
/// returns, so a later save that rewrites the same cache file cannot race the copy, and a failure reaches the caller as a
/// <see cref="JavaException"/>. The copy goes to a hidden temporary name in the target folder and is renamed into place, so
/// a failure never leaves a partial file under a real name. Progress points recorded during the copy are then reported to
/// the listener from a worker thread of the plug-in's own, ending with (false, 1.0), or with (true, progress so far) on failure.
/// </remarks>
public sealed class StoragePluginStandIn : JavaClassStandIn
{
    public const string PluginClassName = "com.orvane.saf.SAF";

    /// <summary>The Java interface a <c>SaveMedia</c> listener implements.</summary>
    public const string ProgressInterface = "com.orvane.saf.CopyProgress";

    const string save_media_signature = "Activity, int, String, String, String, String, CopyProgress";
    const int buffer_bytes = 81920;
    const int max_name_attempts = 100_000;

    // Folder of each collection number (0 Pictures, 1 Movies, 2 Music, 3 Documents) and the MIME family it accepts.
    static readonly (string Folder, string MimePrefix)[] collections =
        [("Pictures", "image/"), ("Movies", "video/"), ("Music", "audio/"), ("Documents", "")];

    readonly string? storageRoot;
    readonly Log log;

    /// <param name="mustPublish">The answer of <c>CheckSAF</c>: true when the app must publish through <c>SaveMedia</c>.</param>
    /// <param name="storageRoot">The shared storage root; null when there is none, so <c>SaveMedia</c> fails.</param>
    /// <param name="log">Where the plug-in writes its own diagnostics.</param>
    public StoragePluginStandIn(bool mustPublish, string? storageRoot, Log log) : base(PluginClassName)
    {
        MustPublish = mustPublish;
        this.storageRoot = storageRoot;
        this.log = log;
    }

    /// <summary>What <c>CheckSAF</c> answers.</summary>
    public bool MustPublish { get; }

    public override object? CallStatic(string methodName, object?[] args) => methodName switch
    {
        "CheckSAF" when args.Length == 0 => MustPublish,
        "SaveMedia" => SaveMedia(args),
        _ => base.CallStatic(methodName, args),
    };

    string SaveMedia(object?[] args)
    {
        if (args is not [JavaObject, int collection, string sourcePath, string displayName, string subFolder, string mimeType, var listenerArg]
            || listenerArg is not (null or JavaProxy { JavaInterface: ProgressInterface }))
            throw JavaException.BadArguments(PluginClassName, "SaveMedia", save_media_signature);
        var listener = (JavaProxy?)listenerArg;
        if (collection < 0 || collection >= collections.Length)
            throw new JavaException($"java.lang.IllegalArgumentException: unknown collection {collection}");
        (string collectionFolder, string mimePrefix) = collections[collection];
        if (!mimeType.StartsWith(mimePrefix, StringComparison.OrdinalIgnoreCase) || !mimeType.Contains('/'))
            throw new JavaException($"java.lang.IllegalArgumentException: MIME type {mimeType} cannot go into {collectionFolder}");
        if (!IsPlainName(displayName))
            throw new JavaException($"java.lang.IllegalArgumentException: bad display name '{displayName}'");
        if (subFolder.Length > 0 && !subFolder.Split('/').All(IsPlainName))
            throw new JavaException($"java.lang.IllegalArgumentException: bad sub-folder '{subFolder}'");
        if (string.IsNullOrEmpty(storageRoot))
            throw new JavaException("java.lang.IllegalStateException: shared storage is not available");

        string folder = Path.Combine([storageRoot, collectionFolder, .. subFolder.Split('/', StringSplitOptions.RemoveEmptyEntries)]);
        string? temporaryPath = null;
        var progress = new List<double>();
        string publishedPath;
        try
        {
            Directory.CreateDirectory(folder);
            using (FileStream source = RegularFile.OpenRead(sourcePath))
            using (FileStream target = TemporaryFile.Create(folder, out temporaryPath))
                Copy(source, target, progress);
            publishedPath = MoveToFreeName(temporaryPath, folder, displayName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temporaryPath != null)
                TemporaryFile.DeleteQuietly(temporaryPath);
            Report(listener, true, [progress.Count > 0 ? progress[^1] : 0.0]);
            throw new JavaException($"java.io.IOException: {e.Message}", e);
        }
        progress.Add(1.0);
        log.Info($"Published {sourcePath} as {publishedPath}");
        Report(listener, false, progress);
        // The media store answers with where it put the file, whose name differs from the display name when that was taken.
        return publishedPath;
    }

    // A name the media store accepts as one path segment: no separators, no NUL, not "." or "..", and no ':',
    // which on Windows makes "C:x" a drive-relative path that the path join would follow out of the collection.
    static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0', ':']) < 0;

    static void Copy(FileStream source, FileStream target, List<double> progress)
    {
        long totalBytes = source.Length;
        long copiedBytes = 0;
        double nextReport = 0.25;
        byte[] buffer = new byte[buffer_bytes];
        int read;
        while ((read = source.Read(buffer)) > 0)
        {
            target.Write(buffer, 0, read);
            copiedBytes += read;
            double fraction = totalBytes > 0 ? (double)copiedBytes / totalBytes : 1.0;
            // 1.0 is only reported once the file is in place under its published name.
            if (fraction < 1.0 && fraction >= nextReport)
            {
                progress.Add(fraction);
                nextReport = Math.Floor(fraction * 4) / 4 + 0.25;
            }
        }
        target.Flush(flushToDisk: true);
    }

    // Like a media store: the display name when it is free, else "stem (1).ext", "stem (2).ext", ...
    static string MoveToFreeName(string temporaryPath, string folder, string displayName)
    {
        string stem = Path.GetFileNameWithoutExtension(displayName);
        string extension = Path.GetExtension(displayName);
        for (int n = 0; n < max_name_attempts; n++)
        {
            string path = Path.Combine(folder, n == 0 ? displayName : $"{stem} ({n}){extension}");
            if (FileLookup.IsAnythingAt(path))
                continue;
            try
            {
                TemporaryFile.MoveIntoFreePlace(temporaryPath, path);
                return path;
            }
            catch (IOException) when (FileLookup.IsAnythingAt(path))
            {
                // Taken between the test and the move: try the next name.
            }
        }
        throw new IOException($"No free name for {displayName} in {folder}");
    }

    void Report(JavaProxy? listener, bool isError, IReadOnlyList<double> points)
    {
        if (listener == null)
            return;
        var thread = new Thread(() =>
        {
            try
            {
                foreach (double point in points)
                    listener.Invoke("OnCopyProgress", [isError, point]);
            }
            catch (Exception e)
            {
                // A throwing listener must not bring down the process from a worker thread.
                log.Error($"Copy progress listener failed: {e.Message}");
            }
        })
        {
            IsBackground = true,
            Name = "Storage plug-in progress",
        };
        thread.Start();
    }
}
