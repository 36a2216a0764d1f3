using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The browser window alone in a headless host, with a temporary folder to browse and a clock the test sets.</summary>
sealed class BrowserHost : IDisposable
{
    public const string Window = FileBrowserScene.RootName + "/Window";
    public const string Content = Window + "/List/Viewport/Content";
    public const string AddressBar = Window + "/Top/AddressBar";
    public const string OpenButton = Window + "/Bottom/OpenButton";

    public BrowserHost()
    {
        Host = new HeadlessHost();
        UI = FileBrowserScene.Build(Host.Game);
        // Escape reaches the window as it does in the program: through the Back key's watcher, which closes the topmost cover.
        var backKeyWatcher = new SceneObject("BackKey");
        backKeyWatcher.AddComponent<UIController>();
        Host.Game.AddRoot(backKeyWatcher);
        Host.Step();
        Core = FileBrowser_Core.Instance!;
        UI.RealtimeClock = () => Now;
        Folder = Path.Combine(Host.RootDirectory, "browse");
        Directory.CreateDirectory(Folder);
    }

    public HeadlessHost Host { get; }
    public FileBrowser_UI UI { get; }
    public FileBrowser_Core Core { get; }

    /// <summary>A fresh folder to fill with test files.</summary>
    public string Folder { get; }

    /// <summary>The real-time clock the window reads, in seconds.</summary>
    public double Now { get; set; } = 100;

    public string MakeFile(string relativePath)
    {
        string path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }

    public string MakeFolder(string relativePath) => Directory.CreateDirectory(Path.Combine(Folder, relativePath)).FullName;

    public void Show(FetchMode mode, string? start = null, string extension = "", ToDisplay display = ToDisplay.Both)
    {
        UI.ShowWindow(start ?? Folder, display, mode, extension);
        Host.Step();
    }

    /// <summary>The labels of the entries, in list order.</summary>
    public string[] Labels => UI._tContent.Select(e => e._sLabel).ToArray();

    /// <summary>The live row showing the entry with this label (it must be in the pool).</summary>
    public FileBrowser_Button Row(string label) =>
        UI._tVirtualView!._tView.Select(r => r.SceneObject.GetComponent<FileBrowser_Button>()!).First(b => b._sLabel!.Text == label);

    /// <summary>A click on a row as the pointer gives it: the press makes the row the UI's selected object.</summary>
    public void Click(FileBrowser_Button row)
    {
        Host.Game.Pointer.SetSelected(row.SceneObject);
        row.OnClick();
    }

    public void Dispose() => Host.Dispose();
}
