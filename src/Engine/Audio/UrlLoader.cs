using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Audio;

/// <summary>Loads local files given as "file://" addresses (or plain paths): WAV clips and PNG or JPEG pictures.</summary>
/// <remarks>
/// The file is read and decoded on a worker thread; the request completes later, so frame tasks wait with
/// <c>yield return new WaitUntil(() => request.IsDone)</c>. Failures never throw: they end up as the request's
/// <see cref="LoadRequest{T}.Error"/>. One loader per game, made by the host; a headless host's loader completes
/// loads before the call returns, so tests see the same frames every run.
/// </remarks>
public sealed class UrlLoader
{
    const string file_scheme = "file://";

    // Larger files are refused rather than read whole into memory
    const long max_file_bytes = int.MaxValue - 64;

    /// <summary>True when loads run on the calling thread and are done when the call returns (hosts that step frames
    /// far faster than real time); false to load on a worker thread.</summary>
    public bool CompleteAtOnce { get; init; }

    /// <summary>Starts loading a WAV file as a clip named after the file (without its extension).</summary>
    public LoadRequest<AudioClip> LoadAudioClip(string url) => Start<AudioClip>(url, LoadWav);

    /// <summary>Loads a WAV file as a clip on the calling thread: the request is done when this returns.</summary>
    /// <remarks>
    /// For a frame task that needs the clip within the frame, such as reloading a file it has just written: the
    /// file is read in one pass, about a millisecond per 5 MB, which costs less than waiting a frame for a worker.
    /// </remarks>
    public LoadRequest<AudioClip> LoadAudioClipAtOnce(string url) => Start<AudioClip>(url, LoadWav, atOnce: true);

    /// <summary>Starts loading a PNG or JPEG file as a texture (row 0 at the bottom).</summary>
    public LoadRequest<Texture> LoadTexture(string url) =>
        Start<Texture>(url, static path =>
        {
            // Only a regular file is read: a FIFO would wait for ever, a link could lead anywhere.
            byte[] bytes = RegularFile.ReadAllBytes(path, max_file_bytes);
            Texture? texture = PictureReader.Read(bytes, Path.GetFileNameWithoutExtension(path), out string? error);
            return (texture, error);
        });

    static (AudioClip?, string?) LoadWav(string path)
    {
        AudioClip? clip = WavReader.ReadFile(path, Path.GetFileNameWithoutExtension(path), out string? error);
        return (clip, error);
    }

    /// <summary>The file-system path an address names: "file://" stripped, or the text itself when it has no scheme.</summary>
    public static string? PathOf(string url)
    {
        if (string.IsNullOrEmpty(url))
            return null;
        if (!url.StartsWith(file_scheme, StringComparison.OrdinalIgnoreCase))
            return url.Contains("://", StringComparison.Ordinal) ? null : url;
        string rest = url[file_scheme.Length..];
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase))
            rest = rest["localhost".Length..];
        // "file:///C:/x" names C:/x on Windows
        if (rest.Length >= 3 && rest[0] == '/' && char.IsAsciiLetter(rest[1]) && rest[2] == ':')
            rest = rest[1..];
        // Addresses are usually built by joining a plain path, so a literal '%' or '#' is part of the name;
        // only when no such file exists is the text taken as percent-escaped
        if (!File.Exists(rest) && rest.Contains('%'))
        {
            string unescaped = Uri.UnescapeDataString(rest);
            if (File.Exists(unescaped))
                return unescaped;
        }
        return rest;
    }

    LoadRequest<T> Start<T>(string url, Func<string, (T? result, string? error)> load, bool atOnce = false) where T : class
    {
        var request = new LoadRequest<T>();
        string? path = PathOf(url ?? "");
        if (path == null)
        {
            request.Fail($"Cannot load '{url}': only file:// addresses are supported");
            return request;
        }
        if (CompleteAtOnce || atOnce)
            Run(request, url!, path, load);
        else
            ThreadPool.QueueUserWorkItem(_ => Run(request, url!, path, load));
        return request;
    }

    static void Run<T>(LoadRequest<T> request, string url, string path, Func<string, (T? result, string? error)> load) where T : class
    {
        try
        {
            T? result;
            string? error;
            try
            {
                (result, error) = load(path);
            }
            catch (FileNotFoundException)
            {
                request.Fail($"Cannot load '{url}': the file does not exist");
                return;
            }
            if (result != null)
                request.Succeed(result);
            else
                request.Fail($"Cannot load '{url}': {error ?? "unreadable file"}");
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the worker becomes the request's error: an escaping exception would end the process
            request.Fail($"Cannot load '{url}': {e.Message}");
        }
    }
}
