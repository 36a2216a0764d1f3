using System.Collections;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>The browser's sort order, row height and light or dark theme as the user chose them, kept in the preferences.</summary>
/// <remarks>The theme switch raises the colour manager's <see cref="FileBrowser_ColorManager._bRevert"/>, then
/// <see cref="FileBrowser_ColorManager._bSet"/> in the next frame, so the inverted palette is painted; dark, the program's
/// own look, is the default. Main thread only.</remarks>
public class BrowserLook : Component
{
    public const string SortModeKey = "browserSortMode";
    public const string RowHeightKey = "browserRowHeight";
    public const string LightThemeKey = "browserLightTheme";
    public const int MinRowHeight = 30;
    public const int MaxRowHeight = 90;
    public const int DefaultRowHeight = 60;

    public FileBrowser_Appearance? _tAppearance;
    public FileBrowser_ColorManager? _tColorManager;
    public Dropdown? _tSortList;
    public Slider? _tHeightSlider;
    /// <summary>Text fields of the window; they take the colour of the "Text" label.</summary>
    public TextInput[] _tTextInputs = [];
    /// <summary>Drop-downs of the window; their open lists take the "Raised" and "Text" colours.</summary>
    public Dropdown[] _tDropdowns = [];
    /// <summary>The favourites, whose buttons take the "Raised" and "Text" colours.</summary>
    public FileBrowser_Favorites? _tFavorites;
    /// <summary>The colour label whose colour the rows' backgrounds take (with their own alpha).</summary>
    public string _sRowBackgroundLabel = "Surface";

    /// <summary>True while the light palette is on show (or being painted).</summary>
    public bool IsLight { get; private set; }

    protected override void Start()
    {
        int mode = Math.Clamp(Game.Prefs.GetInt(SortModeKey, 0), 0, 2);
        int height = Math.Clamp(Game.Prefs.GetInt(RowHeightKey, DefaultRowHeight), MinRowHeight, MaxRowHeight);
        if (_tAppearance != null)
            _tAppearance._eSortMode = (FileBrowser_Appearance.SortMode)mode;
        _tSortList?.SetValueWithoutNotify(mode);
        _tHeightSlider?.SetValueWithoutNotify(height);
        _tAppearance?.SetHeight(height);
        _tSortList?.OnValueChanged.AddListener(ChooseSortMode);
        _tHeightSlider?.OnValueChanged.AddListener(ChooseRowHeight);
        if (Game.Prefs.GetInt(LightThemeKey, 0) == 1)
            SwitchTheme();
    }

    public void ChooseSortMode(int mode)
    {
        Game.Prefs.SetInt(SortModeKey, mode);
        _tAppearance?.SetSortMode(mode);
    }

    public void ChooseRowHeight(float height)
    {
        int whole = (int)MathF.Round(height);
        Game.Prefs.SetInt(RowHeightKey, whole);
        _tAppearance?.SetHeight(whole);
    }

    /// <summary>Switches between the dark and the light palette and remembers the choice.</summary>
    public void SwitchTheme()
    {
        IsLight = !IsLight;
        Game.Prefs.SetInt(LightThemeKey, IsLight ? 1 : 0);
        StartTask(Repaint());
    }

    IEnumerator Repaint()
    {
        if (_tColorManager == null)
            yield break;
        _tColorManager._bRevert = true;
        yield return null;
        _tColorManager._bSet = true;
        yield return null;
        RecolourRows();
        RecolourWidgets();
    }

    void RecolourWidgets()
    {
        Color? text = ColourOf("Text"), raised = ColourOf("Raised");
        foreach (TextInput field in _tTextInputs)
            if (text is { } t)
                field.TextColor = t;
        if (_tFavorites?._tButtonTemplate is { } template && raised is { } background)
            foreach (FileBrowser_Button button in _tFavorites._tCurrentView.Append(template))
            {
                button._tNormalColor = background;
                if (button._sLabel != null && text is { } t)
                    button._sLabel.Color = t;
            }
        foreach (Dropdown dropdown in _tDropdowns)
        {
            if (text is { } t)
                dropdown.ItemTextColor = t;
            if (raised is { } r)
                dropdown.ListColor = r;
        }
    }

    Color? ColourOf(string label)
    {
        foreach (FileBrowser_ColorManager.LabelColor association in _tColorManager?._tAssociations ?? [])
            if (association._sLabel == label)
                return association._tColor;
        return null;
    }

    // Rows alive now were cloned before the template was repainted: they take its new colours.
    void RecolourRows()
    {
        VirtualView? view = FileBrowser_UI.Instance?._tVirtualView;
        FileBrowser_Button? template = view?._tTemplate?.SceneObject.GetComponent<FileBrowser_Button>();
        if (view == null || template == null || _tColorManager == null)
            return;
        if (ColourOf(_sRowBackgroundLabel) is { } background)
            template._tNormalColor = background.WithAlpha(template._tNormalColor.A);
        foreach (RectTransform row in view._tView)
            if (row.SceneObject.GetComponent<FileBrowser_Button>() is { } button)
            {
                button._tNormalColor = template._tNormalColor;
                if (button._sLabel != null && template._sLabel != null)
                    button._sLabel.Color = template._sLabel.Color;
            }
    }
}
