using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.FileBrowser;

/// <summary>Records every folder that is opened and walks back and forth through that record.</summary>
/// <remarks>Main thread only.</remarks>
public class FileBrowser_History : Component
{
    /// <summary>The folders opened, oldest first ("Root" for the drive list).</summary>
    public List<string> _tHistory = new();
    /// <summary>Index of the entry on show.</summary>
    public int _iCurrentPointer;
    /// <summary>True while the history itself opens a folder, so that opening is not recorded.</summary>
    public bool _bIgnoreHistory;

    protected override void Start() => FileBrowser_Core.Instance?._tOnFolderStartOpen.AddListener(SetNextEntry);

    protected override void OnDestroy() => FileBrowser_Core.Instance?._tOnFolderStartOpen.RemoveListener(SetNextEntry);

    /// <summary>Records the folder being opened, dropping whatever lay ahead of the entry on show.</summary>
    public void SetNextEntry()
    {
        if (_bIgnoreHistory)
        {
            _bIgnoreHistory = false;
            return;
        }
        if (_iCurrentPointer < _tHistory.Count - 1)
            _tHistory.RemoveRange(_iCurrentPointer + 1, _tHistory.Count - _iCurrentPointer - 1);
        _tHistory.Add(FileBrowser_UI.Instance?._tCurrentFolder ?? FileBrowser_UI.DriveListFolder);
        _iCurrentPointer = _tHistory.Count - 1;
    }

    public void GoToPrevious() => GoTo(_iCurrentPointer - 1);

    public void GoToNext() => GoTo(_iCurrentPointer + 1);

    /// <summary>Opens the entry at <paramref name="iPointer"/> (clamped to the record) without recording it again.</summary>
    public void GoTo(int iPointer)
    {
        if (_tHistory.Count < 2)
            return;
        iPointer = Math.Clamp(iPointer, 0, _tHistory.Count - 1);
        if (iPointer == _iCurrentPointer)
            return;
        _iCurrentPointer = iPointer;
        _bIgnoreHistory = true;
        FileBrowser_Core.Instance?.OpenFolder(_tHistory[iPointer]);
        // A folder that is gone opens nothing; the flag must not swallow the next opening by other means.
        _bIgnoreHistory = false;
    }
}
