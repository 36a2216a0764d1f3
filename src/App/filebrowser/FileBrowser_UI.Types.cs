namespace PamboraMaker.FileBrowser;

public partial class FileBrowser_UI
{
    /// <summary>Kind of an entry.</summary>
    public enum ButtonType
    {
        Drive = 0,
        Folder = 1,
        File = 2,
    }

    /// <summary>What a folder view lists.</summary>
    public enum ToDisplay
    {
        Both = 0,
        Folder = 1,
        File = 2,
    }

    /// <summary>What the window is for.</summary>
    public enum FetchMode
    {
        SelectFile = 0,
        SelectFolder = 1,
        SaveFile = 2,
    }

    /// <summary>One entry of the list.</summary>
    /// <param name="_eType">Kind of the entry.</param>
    /// <param name="_sPath">The entry's full path; for a drive its root path.</param>
    /// <param name="_sLabel">The text shown: the folder or file name with its extension; for a drive the path.</param>
    public readonly record struct ButtonData(ButtonType _eType, string _sPath, string _sLabel);

    /// <summary>One file filter: the text shown in the filter drop-down and the extensions it lets through.</summary>
    /// <param name="_sDisplay">Text of the filter's drop-down option.</param>
    /// <param name="_sExtensions">Extensions with their leading dot, such as ".wav"; an empty array lets every file through.</param>
    public readonly record struct Filter(string _sDisplay, string[] _sExtensions);
}
