using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Shell;

namespace PamboraMaker.Scenes;

/// <summary>Builds the browser's search row: indicator, search box, stop control.</summary>
/// <remarks>
/// Paths under the browser's window: Search (the row), Search/Indicator, Search/SearchBox, Search/StopButton. The indicator is
/// clear while no search runs and pulses in the accent colour while the walk goes on.
/// </remarks>
public static class FileBrowserSearchBar
{
    /// <summary>Height of the search row, in canvas units.</summary>
    public const float Height = 64;

    const float indicator_size = 14;

    /// <summary>Adds the search row to <paramref name="window"/> at <paramref name="top"/> units from its top.</summary>
    public static void Build(SceneObject window, FileBrowser_UI ui, float top)
    {
        var row = new SceneObject("Search", window);
        row.Transform.AnchorMin = Vector2.Zero;
        row.Transform.AnchorMax = new Vector2(1, 0);
        row.Transform.Pivot = Vector2.Zero;
        row.Transform.SizeDelta = new Vector2(0, Height);
        row.Transform.AnchoredPosition = new Vector2(0, top);

        FileBrowser_Search search = window.AddComponent<FileBrowser_Search>();
        ui._tSearch = search;

        Image indicator = Ui.Box(row, "Indicator", Color.Clear);
        indicator.Circle = true;
        indicator.RaycastTarget = false;
        indicator.SceneObject.Transform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(indicator_size, indicator_size));
        search._tSearching = indicator;
        search._tBlinkingColor = Theme.Accent;

        var box = new SceneObject("SearchBox", row);
        box.Transform.Stretch(44, 8, 120, 8);
        TextInput field = FileBrowserScene.Field(box, Text("browser_search_placeholder"));
        field.OnEndEdit.AddPersistentListener(search.Search);
        field.OnSubmit.AddPersistentListener(_ => ui.TakeEnterThisFrame());
        search._tSearchBox = field;

        Button stop = Ui.TextButton(row, "StopButton", Text("browser_search_stop"), Theme.SurfaceRaised, Theme.Text, Theme.SmallSize + 2);
        stop.SceneObject.Transform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(96, 48));
        stop.SceneObject.Transform.Pivot = new Vector2(1, 0.5f);
        stop.OnClick.AddPersistentListener(search.Cancel);
        search._tCancelButton = stop;
    }

    static string Text(string key) => LanguageText.Of(key);
}
