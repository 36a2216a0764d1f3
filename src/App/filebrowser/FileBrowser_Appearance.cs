using System.Globalization;
using System.Numerics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Orders each folder listing by name, date or type, leaves out hidden entries unless asked, and sets the row height.</summary>
/// <remarks>
/// Sorting reorders the batch the lister has just read and announced on <see cref="FileBrowser_Core._tOnDirectoryDataRetrieve"/>;
/// the keys are computed once per listing (<see cref="ListingSorter"/>), in exactly the order of the comparers below.
/// Main thread only.
/// </remarks>
public class FileBrowser_Appearance : Component
{
    public enum SortMode
    {
        Name = 0,
        Date = 1,
        Type = 2,
    }

    public SortMode _eSortMode = SortMode.Name;

    /// <summary>Lists entries whose names start with a dot (the desktop's hidden files); off by default.</summary>
    public bool _bShowHidden;

    static CompareInfo Collation => CultureInfo.CurrentCulture.CompareInfo;

    protected override void Awake()
    {
        if (!ListingSorter.IsCultureAware(Collation))
            Game.Log.Warning("Text compares by code units here (no ICU, or invariant globalization): folders are listed in code order, not alphabetically");
        FileBrowser_Core.Instance?._tOnDirectoryDataRetrieve.AddListener(Sort);
    }

    protected override void OnDestroy() => FileBrowser_Core.Instance?._tOnDirectoryDataRetrieve.RemoveListener(Sort);

    /// <summary>The sort drop-down's choice (0 name, 1 date, 2 type); lists the current folder again.</summary>
    public void SetSortMode(int iValue)
    {
        _eSortMode = (SortMode)iValue;
        FileBrowser_UI.Instance?.Refresh();
    }

    /// <summary>Shows or hides entries whose names start with a dot; lists the current folder again.</summary>
    public void SetShowHidden(bool bShow)
    {
        _bShowHidden = bShow;
        FileBrowser_UI.Instance?.Refresh();
    }

    /// <summary>Sorts the batch in place: true for the folders, false for the files.</summary>
    public void Sort(bool bIsDirectory)
    {
        FileBrowser_Core? core = FileBrowser_Core.Instance;
        if (core == null)
            return;
        string[] batch = _bShowHidden ? core._tCurrentData : WithoutHidden(core._tCurrentData);
        switch (_eSortMode)
        {
            case SortMode.Date:
                ListingSorter.SortByCreationTime(batch, bIsDirectory);
                break;
            case SortMode.Type when !bIsDirectory:
                ListingSorter.SortByExtension(batch, Collation);
                break;
            default:
                ListingSorter.SortByName(batch, Collation);
                break;
        }
        core._tCurrentData = batch;
    }

    static string[] WithoutHidden(string[] paths)
    {
        int hidden = 0;
        foreach (string path in paths)
            if (IsHidden(path))
                hidden++;
        if (hidden == 0)
            return paths;
        var shown = new string[paths.Length - hidden];
        int next = 0;
        foreach (string path in paths)
            if (!IsHidden(path))
                shown[next++] = path;
        return shown;
    }

    static bool IsHidden(string path) => Path.GetFileName(path.AsSpan()).StartsWith(".");

    public int CompareDirectoryByName(string a, string b) => Collation.Compare(a, b);

    public int CompareFileByName(string a, string b) => Collation.Compare(a, b);

    public int CompareFileByType(string a, string b) => Collation.Compare(Path.GetExtension(a), Path.GetExtension(b));

    public int CompareDirectoryByDate(string a, string b) =>
        ListingSorter.CreationTicks(a, isFolder: true).CompareTo(ListingSorter.CreationTicks(b, isFolder: true));

    public int CompareFileByDate(string a, string b) =>
        ListingSorter.CreationTicks(a, isFolder: false).CompareTo(ListingSorter.CreationTicks(b, isFolder: false));

    /// <summary>The row-height control: lays the list out again and sizes every row's icon and label to the height.</summary>
    public void SetHeight(float fValue)
    {
        VirtualView? view = FileBrowser_UI.Instance?._tVirtualView;
        if (view == null)
            return;
        view._fHeight = fValue;
        view.UpdateLook();
        SceneObject? content = view._tTemplate?.SceneObject.Parent;
        if (content == null)
            return;
        // The template is one of the content's children, so rows cloned later carry the same sizes.
        foreach (SceneObject child in content.Children)
        {
            if (child.GetComponent<FileBrowser_Button>() is not { } row)
                continue;
            if (row._tSubImage != null)
            {
                RectTransform icon = row._tSubImage.SceneObject.Transform;
                icon.SizeDelta = new Vector2(fValue - 10, icon.SizeDelta.Y);
            }
            if (row._sLabel != null)
                SetLeftInset(row._sLabel.SceneObject.Transform, fValue + 5);
        }
    }

    // Moves the left edge of a stretched rectangle, keeping its right edge where it is.
    static void SetLeftInset(RectTransform rect, float left)
    {
        float right = rect.AnchoredPosition.X + rect.SizeDelta.X * (1 - rect.Pivot.X);
        float width = right - left;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(left + width * rect.Pivot.X, rect.AnchoredPosition.Y);
    }
}
