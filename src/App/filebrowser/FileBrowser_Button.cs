using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.FileBrowser;

/// <summary>One row of the browser's list (or a favourite's button): icon, label, path and kind of one entry, and the click
/// rules for selecting and opening it.</summary>
/// <remarks>
/// The row is the UI's selected object while it is selected, so a press on empty space (which selects nothing) drops it.
/// Main thread only.
/// </remarks>
public class FileBrowser_Button : Component, ISelectHandler
{
    /// <summary>The icon of a drive.</summary>
    public Sprite? _tDrive;
    /// <summary>The icon of a folder.</summary>
    public Sprite? _tFolder;
    /// <summary>The icon of a file.</summary>
    public Sprite? _tFile;
    /// <summary>The clickable area.</summary>
    public Button? _tButton;
    /// <summary>The icon image; a thumbnail may be put into it.</summary>
    public Image? _tSubImage;
    /// <summary>The entry's label.</summary>
    public Label? _sLabel;
    /// <summary>Raised with the row at the end of every <see cref="Init"/>.</summary>
    public ButtonEvent _tOnInit = new();
    /// <summary>The row's background, tinted while the row is selected (optional).</summary>
    public Image? _tBackground;
    /// <summary>Background colour of a row that is not selected.</summary>
    public Color _tNormalColor = Color.Clear;
    /// <summary>Background colour of the selected row.</summary>
    public Color _tSelectedColor = new(1f, 0.7f, 0f, 0.3f);

    /// <summary>Kind of the entry shown.</summary>
    public ButtonType _eType { get; private set; }

    /// <summary>Path of the entry shown.</summary>
    public string _sPath { get; private set; } = "";

    Action? clickListener;

    /// <summary>Makes the row show one entry: path, kind, label and kind icon, with exactly one click listener of its own.</summary>
    public void Init(ButtonType eType, string sPath, string sLabel)
    {
        _sPath = sPath;
        _eType = eType;
        if (_sLabel != null)
            _sLabel.Text = sLabel;
        // A picture that is none of the kind icons is a thumbnail made for this row's last entry: it goes now.
        if (_tSubImage?.Sprite is { } shown && shown != _tFile && shown != _tFolder && shown != _tDrive)
            _tSubImage.Sprite = null;
        if (_tButton != null)
        {
            clickListener ??= OnClick;
            _tButton.OnClick.RemoveAllListeners();
            _tButton.OnClick.AddListener(clickListener);
        }
        if (_tSubImage != null)
            _tSubImage.Sprite = eType switch
            {
                ButtonType.File => _tFile,
                ButtonType.Folder => _tFolder,
                _ => _tDrive,
            };
        _tOnInit.Invoke(this);
    }

    /// <summary>A click: selects the row, or opens it (a second click, or any click in one-click mode).</summary>
    public void OnClick()
    {
        FileBrowser_UI? window = FileBrowser_UI.Instance;
        if (window == null)
            return;
        if (window._bOpenWithOneClick)
        {
            window.SetSelected(this);
            window.Open_DoubleClick(_eType, _sPath);
            return;
        }
        if (window._tCurrentlySelected == this)
            window.Open_DoubleClick(_eType, _sPath);
        else
            window.SetSelected(this);
    }

    protected override void Update()
    {
        if (_tBackground != null)
            _tBackground.Color = FileBrowser_UI.Instance?._tCurrentlySelected == this ? _tSelectedColor : _tNormalColor;
    }

    public void OnSelect() { }

    public void OnDeselect() { }

    protected override void OnCloned(CloneMap map)
    {
        _tOnInit = _tOnInit.CloneFor(map);
        clickListener = null;
    }
}
