using System.Collections;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Puts a small picture of the file into the icon of each list row that shows a PNG or JPEG file.</summary>
/// <remarks>
/// Rows announce themselves through their init listener list (<see cref="OnRowInit"/>); the picture rows wait in a small
/// queue and are made one after another, one thumbnail at a time, as <see cref="GenerateThumbnails"/> cancels the one in
/// progress. A row that is filled for another entry (it scrolled out of view and came back as another) leaves the queue,
/// and a thumbnail is handed over only to a row that still shows the file it was made from. The reading, decoding and
/// scaling run on a <see cref="Thread_Thumbnails"/> worker. Main thread only.
/// </remarks>
public class FileBrowser_Thumbnails : Component
{
    /// <summary>Long side of a thumbnail, in pixels.</summary>
    public int _tThumbnailsSize = 128;
    /// <summary>Extensions (without the dot) whose files get a thumbnail.</summary>
    public string[] _tThumbnailsFilter = ["png", "jpg", "jpeg"];
    /// <summary>The running job, or none.</summary>
    public Thread_Thumbnails? _tThread;
    /// <summary>The finished thumbnail while it is handed to the row, or none.</summary>
    public Texture? _tTextureLow;

    // Rows waiting for a thumbnail, each with the path it showed when it asked
    readonly List<(FileBrowser_Button row, string path)> queue = new();
    FileBrowser_Button? rowInProgress;
    string pathInProgress = "";

    /// <summary>True while a thumbnail is in the making or rows wait for one.</summary>
    public bool IsBusy => rowInProgress != null || queue.Count > 0;

    /// <summary>For the rows' init listener list: a row showing a picture file asks for its thumbnail.</summary>
    public void OnRowInit(FileBrowser_Button tButton)
    {
        queue.RemoveAll(waiting => waiting.row == tButton);
        // The row in the making now shows another entry: its thumbnail is no longer wanted
        if (rowInProgress == tButton && tButton._sPath != pathInProgress)
            CancelGeneration();
        if (tButton._eType == ButtonType.File && IsPictureName(tButton._sPath))
            queue.Add((tButton, tButton._sPath));
    }

    protected override void Update()
    {
        if (rowInProgress != null || queue.Count == 0)
            return;
        (FileBrowser_Button row, string path) = queue[0];
        queue.RemoveAt(0);
        if (!row.IsDestroyed && row.SceneObject.ActiveInHierarchy && row._sPath == path)
            GenerateThumbnails(row);
    }

    /// <summary>Makes a thumbnail for one row; a thumbnail still in the making for another row is cancelled.</summary>
    public void GenerateThumbnails(FileBrowser_Button tButton)
    {
        CancelGeneration();
        rowInProgress = tButton;
        pathInProgress = tButton._sPath;
        StartTask(ThumbnailTask(tButton, tButton._sPath));
    }

    /// <summary>Stops the thumbnail in the making, if any; its row keeps its kind icon.</summary>
    public void CancelGeneration()
    {
        if (_tThread != null)
        {
            _tThread.Abort();
            _tThread = null;
        }
        _tTextureLow = null;
        rowInProgress = null;
        pathInProgress = "";
        StopAllTasks();
    }

    /// <summary>True when the file's extension, lower-cased, contains one of the filter's extensions.</summary>
    public bool IsPictureName(string path)
    {
        string extension = Path.GetExtension(path).ToLowerInvariant();
        return extension.Length > 0 && _tThumbnailsFilter.Any(f => extension.Contains(f.ToLowerInvariant(), StringComparison.Ordinal));
    }

    IEnumerator ThumbnailTask(FileBrowser_Button row, string path)
    {
        try
        {
            if (!File.Exists(path))
                yield break;
            if (!IsPictureName(path))
            {
                yield return null;
                yield break;
            }
            var job = new Thread_Thumbnails(path, _tThumbnailsSize);
            _tThread = job;
            job.Start();
            // Taken from the next frame on, never within the call that asked for it: of the requests made in one
            // frame only the last one's picture lands, however quickly a worker happens to finish
            yield return null;
            yield return job.WaitFor();
            if (job.Failure != null || job._tResult == null)
            {
                _tThread = null;
                yield return null;
                yield break;
            }
            // Only a row that still shows this file gets its picture
            if (!row.IsDestroyed && row._sPath == path && row._tSubImage != null)
            {
                _tTextureLow = job._tResult;
                row._tSubImage.Sprite = new Sprite(_tTextureLow, "thumbnail");
                row._tSubImage.Color = Color.White;
            }
            job.Abort();
            _tThread = null;
            _tTextureLow = null;
            yield return null;
        }
        finally
        {
            if (rowInProgress == row)
            {
                rowInProgress = null;
                pathInProgress = "";
            }
        }
    }
}
