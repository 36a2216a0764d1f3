using PamboraMaker.Engine.Platform;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The whole program with its browser window open on a folder of the test's own, and the dialogs it asked for.</summary>
sealed class PlacesApp : IDisposable
{
    public const string Window = FileBrowserScene.RootName + "/Window";

    readonly TestApp app;

    /// <summary>Starts the program; <paramref name="beforeStart"/> runs once the data folder exists and before the main scene.</summary>
    public PlacesApp(Action<string>? beforeStart = null, string? rootDirectory = null)
    {
        app = new TestApp(rootDirectory: rootDirectory);
        beforeStart?.Invoke(Host.Game.Folders.DataDirectory);
        Host.RunUntil(() => Host.Game.Scenes.ActiveScene == MainScene.Name, 60);
        Host.Step(5);
        EventManager.AddListener<UIEvent.ShowPopup>(e => Dialogs.Add(e.parameter));
        Folder = Path.Combine(Host.RootDirectory, "browse");
        Directory.CreateDirectory(Folder);
        UI = FileBrowser_UI.Instance!;
        T Part<T>() where T : class => UI.SceneObject.GetComponent<T>()!;
        Appearance = Part<FileBrowser_Appearance>();
        Favorites = Part<FileBrowser_Favorites>();
        History = Part<FileBrowser_History>();
        Folders = Part<FileBrowser_FolderManagement>();
        Look = Part<BrowserLook>();
    }

    public Engine.Hosting.HeadlessHost Host => app.Host;
    public FileBrowser_UI UI { get; }
    public FileBrowser_Appearance Appearance { get; }
    public FileBrowser_Favorites Favorites { get; }
    public FileBrowser_History History { get; }
    public FileBrowser_FolderManagement Folders { get; }
    public BrowserLook Look { get; }
    public string Folder { get; }
    public List<PopupParam> Dialogs { get; } = new();

    public string this[string relative] => Path.Join(Folder, relative);

    public string MakeFile(string relative, string text = "")
    {
        string path = this[relative];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string MakeFolder(string relative) => Directory.CreateDirectory(this[relative]).FullName;

    /// <summary>Opens the window on a folder with the "All files" filter.</summary>
    public void Show(string? start = null)
    {
        UI._tFiltersList!.SetValueWithoutNotify(2);
        UI.ShowWindow(start ?? Folder, ToDisplay.Both, FetchMode.SelectFile, "");
        Host.Step();
    }

    public void Open(string path)
    {
        FileBrowser_Core.Instance!.OpenFolder(path);
        Host.Step();
    }

    public string[] Labels => UI._tContent.Select(e => e._sLabel).ToArray();

    public FileBrowser_Button Row(string label) =>
        UI._tVirtualView!._tView.Select(r => r.SceneObject.GetComponent<FileBrowser_Button>()!).First(b => b._sLabel!.Text == label);

    /// <summary>Selects a row as a click does.</summary>
    public FileBrowser_Button Select(string label)
    {
        FileBrowser_Button row = Row(label);
        Host.Game.Pointer.SetSelected(row.SceneObject);
        UI.SetSelected(row);
        return row;
    }

    public void Key(Key key, bool ctrl = false, bool shift = false) => Host.TapKey(key, ctrl, shift);

    /// <summary>Types into the field that has the keyboard (replacing its selected text) and presses Enter.</summary>
    public void TypeAndEnter(string text)
    {
        Host.Type(text);
        Key(Engine.Platform.Key.Enter);
    }

    public bool Shown(string relativePath) => Host.Find(Window + "/" + relativePath).ActiveInHierarchy;

    /// <summary>The message of the last dialog, which is then answered.</summary>
    public string LastDialogMessage()
    {
        Assert.NotEmpty(Dialogs);
        string message = Dialogs[^1].message ?? "";
        Assert.True(Host.RunUntil(() => Host.Find("Popup").ActiveSelf, 120), "the dialog did not come up");
        Host.Click("Popup/Panel/Buttons/Button1");
        Host.Step();
        return message;
    }

    public void Dispose() => app.Dispose();
}
