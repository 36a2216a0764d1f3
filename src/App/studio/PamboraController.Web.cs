using System.Collections;
using System.Globalization;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Net;
using PamboraMaker.Shell;

public partial class PamboraController
{
    /// <summary>What a download for the studio came to: a clip, or the reason shown in the open dialog.</summary>
    sealed class ClipDownload
    {
        public AudioClip? Clip;
        public string? Reason;
    }

    /// <summary>Downloads a WAV clip from an http:// or https:// address, showing the bytes received on the loading overlay.</summary>
    /// <remarks>The body is only ever read as a WAV file; nothing else is fetched and nothing of it is run.</remarks>
    IEnumerator DownloadClip(string address, ClipDownload outcome)
    {
        WebDownload download = Game.Services.Web.Start(address);
        long shown = -1;
        while (!download.IsDone)
        {
            long received = download.BytesReceived;
            if (received != shown)
            {
                shown = received;
                ShowLoading(LanguageText.Format(Text("label_downloading"), Game.Log, ByteCountText(received)));
            }
            yield return null;
        }
        if (download.Body == null)
        {
            Game.Log.Warning($"Downloading '{address}' failed: {download.Failure}, {download.Detail}");
            outcome.Reason = WebFailureText(download);
            yield break;
        }
        AudioClip? clip = WavReader.Read(download.Body, ClipNameOf(address), out string? error);
        if (clip == null)
            outcome.Reason = LanguageText.Format(Text(OpenUnreadableKey), Game.Log, error ?? "");
        else
            outcome.Clip = clip;
    }

    string WebFailureText(WebDownload download) => download.Failure switch
    {
        WebFailure.NoSuchHost => Text("web_error_no_host"),
        WebFailure.Refused => Text("web_error_refused"),
        WebFailure.Timeout => Text("web_error_timeout"),
        WebFailure.HttpError => LanguageText.Format(Text("web_error_http"), Game.Log, download.Detail),
        WebFailure.TooLarge => Text("web_error_too_large"),
        WebFailure.NotWebAddress => Text("web_error_scheme"),
        _ => LanguageText.Format(Text("web_error_other"), Game.Log, download.Detail),
    };

    /// <summary>The clip's name: the address's last path segment without its extension, or "web clip".</summary>
    static string ClipNameOf(string address)
    {
        if (Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? uri))
        {
            string name = Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(uri.AbsolutePath.TrimEnd('/')));
            if (name.Length > 0)
                return name;
        }
        return "web clip";
    }

    /// <summary>An amount of data for people: bytes, KB or MB (1024-based), one decimal for MB.</summary>
    internal static string ByteCountText(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
    };
}
