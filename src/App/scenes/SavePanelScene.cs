using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio;

namespace PamboraMaker.Scenes;

/// <summary>Builds the save panel over the studio (hidden until the studio's save button or Ctrl+S shows it) and wires it.</summary>
/// <remarks>
/// Paths under the canvas: SavePanel/Backdrop, SavePanel/Panel, SavePanel/Panel/Title, SavePanel/Panel/NameLabel,
/// SavePanel/Panel/FileName (the text field), SavePanel/Panel/Extension, SavePanel/Panel/SaveButton,
/// SavePanel/Panel/BrowseButton, SavePanel/Panel/CancelButton, SavePanel/Panel/CloseButton.
/// </remarks>
public static class SavePanelScene
{
    public const string RootName = "SavePanel";

    const float panel_width = 460, panel_height = 370;

    /// <summary>Builds the panel as the canvas's last child (so it lies over the studio and under the dialog) and wires the
    /// studio's save button and Ctrl+S to it.</summary>
    public static SavePanel Build(SceneObject canvas, PamboraController controller, FileBrowserController? browserLink = null)
    {
        var root = new SceneObject(RootName, canvas);
        root.Transform.Stretch();
        // The backdrop takes every pointer event, so the studio behind cannot be touched while the panel is up.
        Ui.Box(root, "Backdrop", Theme.Backdrop);

        SceneObject panel = new SceneObject("Panel", root).AtCenter(0, -60, panel_width, panel_height);
        Ui.Box(panel, "Background", Theme.Surface, 24);
        Ui.Box(panel, "Border", Theme.SurfaceRaised, 24).OutlineThickness = 2;
        // Under the buttons, so its margin shows around the one Tab gave the keyboard.
        FileBrowserScene.AddFocusRing(panel);

        Label title = Ui.Text(panel, "Title", "", 28, Theme.Text, bold: true).At(panel_width / 2, 52, 320, 40);
        MultilanguageText.AddTo(title, "label_save_title");

        Button close = Ui.CloseButton(panel);

        Label nameLabel = Ui.Text(panel, "NameLabel", "", Theme.SmallSize, Theme.TextDim).At(panel_width / 2, 112, panel_width - 56, 30);
        nameLabel.Align = TextAlign.Left;
        MultilanguageText.AddTo(nameLabel, "label_file_name");

        TextInput field = BuildField(panel);
        Ui.Text(panel, "Extension", SaveNames.Extension, Theme.BodySize, Theme.TextDim).At(398, 164, 64, 56);

        // "Browse…" saves through the file browser, into a folder of the user's choice.
        Button browse = Ui.TextButton(panel, "BrowseButton", "", Theme.Surface, Theme.Accent, Theme.SmallSize).At(panel_width / 2, 232, panel_width - 56, 44);
        Ui.Box(browse.SceneObject, "Border", Theme.SurfaceRaised, Theme.CornerRadius).OutlineThickness = 2;
        MultilanguageText.AddTo(browse.SceneObject.GetComponentInChildren<Label>()!, "label_browse");

        Button cancel = Ui.TextButton(panel, "CancelButton", "", Theme.SurfaceRaised, Theme.Text, 22).At(122, 312, 188, 56);
        MultilanguageText.AddTo(cancel.SceneObject.GetComponentInChildren<Label>()!, "label_cancel");
        Button save = Ui.TextButton(panel, "SaveButton", "", Theme.Accent, Theme.Background, 22).At(338, 312, 188, 56);
        MultilanguageText.AddTo(save.SceneObject.GetComponentInChildren<Label>()!, "label_save");

        SavePanel savePanel = root.AddComponent<SavePanel>();
        savePanel.sceneController = controller;
        savePanel.filenameInput = field;
        savePanel.doSaveButton = save;
        savePanel.tabOrder.AddRange([browse, cancel, save]);
        save.OnClick.AddPersistentListener(savePanel.OnSaveAudio);
        field.OnSubmit.AddPersistentListener(savePanel.OnNameSubmitted);
        cancel.OnClick.AddPersistentListener(savePanel.Close);
        close.OnClick.AddPersistentListener(savePanel.Close);
        root.SetActive(false);

        controller.saveButton.OnClick.AddPersistentListener(savePanel.Show);
        if (browserLink != null)
            browse.OnClick.AddPersistentListener(browserLink.SaveAs);
        else
            browse.SceneObject.SetActive(false);
        SaveShortcut shortcut = controller.SceneObject.AddComponent<SaveShortcut>();
        shortcut.saveButton = controller.saveButton;
        shortcut.fileBrowserController = browserLink;
        return savePanel;
    }

    static TextInput BuildField(SceneObject panel)
    {
        var obj = new SceneObject("FileName", panel).At(194, 164, 332, 56);
        // An empty field saves under the default name, so the field shows it.
        TextInput field = Ui.TextField(obj, Theme.BodySize, 14, SaveNames.DefaultBaseName);
        // The panel moves Tab on to its buttons.
        field.TabMovesFocus = false;
        return field;
    }
}
