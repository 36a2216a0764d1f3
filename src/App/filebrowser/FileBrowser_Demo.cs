using System.Collections;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Shows how a caller uses the browser window: Space opens it, and once it closes its result goes into a label.</summary>
public class FileBrowser_Demo : Component
{
    /// <summary>The folder the window opens on.</summary>
    public string _sStartPath = "";
    /// <summary>The mode the window opens in.</summary>
    public FetchMode _eMode = FetchMode.SelectFile;
    /// <summary>What the window lists.</summary>
    public ToDisplay _eDisplay = ToDisplay.Both;
    /// <summary>Extension forced onto a save name.</summary>
    public string _sDefaultExtension = "";
    /// <summary>Shows the result the window closed with.</summary>
    public Label? _tResult;

    protected override void Update()
    {
        FileBrowser_UI? window = FileBrowser_UI.Instance;
        if (window != null && !window._bIsOpen && Game.Input.GetKeyDown(Key.Space))
            StartTask(ShowAndWait(window));
    }

    IEnumerator ShowAndWait(FileBrowser_UI window)
    {
        window.ShowWindow(_sStartPath, _eDisplay, _eMode, _sDefaultExtension);
        while (window._bIsOpen)
            yield return null;
        if (_tResult != null)
            _tResult.Text = window._sResult;
    }
}
