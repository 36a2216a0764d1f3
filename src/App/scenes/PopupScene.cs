using System.Numerics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Scenes;

/// <summary>Builds the dialog ("Popup", hidden until a request comes) and the root that holds its listener.</summary>
/// <remarks>
/// Paths: Popup/Backdrop, Popup/Panel, Popup/Panel/Title, Popup/Panel/Message, Popup/Panel/Checkbox (with Box/Check and
/// Label), Popup/Panel/Buttons (Button1, Button2, … one per action), Popup/Panel/CloseButton, Popup/Panel/ButtonTemplate.
/// </remarks>
public static class PopupScene
{
    public const string RootName = "Popup";
    public const string ListenerName = "PopupListener";

    const float panel_width = 460;

    public static Popup Build(Game game)
    {
        var root = new SceneObject(RootName);
        root.Transform.Stretch();
        root.Transform.SortOrder = CoverLayer.Dialog;

        // The backdrop takes every pointer event, so nothing behind the dialog can be touched.
        Ui.Box(root, "Backdrop", Theme.Backdrop);

        SceneObject panel = new SceneObject("Panel", root).AtCenter(0, 0, panel_width, 320);
        Ui.Box(panel, "Background", Theme.Surface, 24);
        Ui.Box(panel, "Border", Theme.SurfaceRaised, 24).OutlineThickness = 2;

        Label title = Ui.Text(panel, "Title", "", 28, Theme.Text, bold: true);
        title.Wrap = true;
        Label message = Ui.Text(panel, "Message", "", 22, Theme.TextDim);
        message.Wrap = true;
        message.LineSpacing = 1.3f;

        Toggle checkbox = BuildCheckbox(panel);

        var buttons = new SceneObject("Buttons", panel);
        buttons.AddComponent<RowLayout>();

        Button template = Ui.TextButton(panel, "ButtonTemplate", "", Theme.Accent, Theme.Background, 22);
        template.SceneObject.SetActive(false);

        Button close = Ui.CloseButton(panel);
        close.SceneObject.SetActive(false);

        // Last in the panel, so the ring is drawn over the control it marks.
        Image focusRing = Ui.Box(panel, "FocusRing", Theme.Text, 22);
        focusRing.OutlineThickness = 3;
        focusRing.RaycastTarget = false;
        focusRing.SceneObject.SetActive(false);

        Popup popup = root.AddComponent<Popup>();
        popup.panel = panel;
        popup.TitleText = title;
        popup.MessageText = message;
        popup.ButtonTemplate = template;
        popup.ToggleTemplate = checkbox;
        popup.ButtonsParent = buttons;
        popup.OtherButtonColor = Theme.SurfaceRaised;
        popup.OtherButtonTextColor = Theme.Text;
        popup.CloseButton = close;
        popup.FocusRing = focusRing;
        root.SetActive(false);

        var listenerObject = new SceneObject(ListenerName);
        listenerObject.AddComponent<PopupListener>().Popup = popup;

        game.AddRoot(root);
        game.AddRoot(listenerObject);
        return popup;
    }

    /// <summary>A box with a tick and its label; the whole row takes the click.</summary>
    static Toggle BuildCheckbox(SceneObject panel)
    {
        var row = new SceneObject("Checkbox", panel);
        // Invisible, but a raycast target: a click on the label ticks the box too.
        Image hitArea = row.AddComponent<Image>();
        hitArea.Color = Theme.Surface.WithAlpha(0);

        Image box = Ui.Box(row, "Box", Theme.Text, 6);
        box.OutlineThickness = 2;
        box.SceneObject.Transform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(32, 32));
        TickMark tick = new SceneObject("Check", box.SceneObject).AddComponent<TickMark>();
        tick.SceneObject.Transform.Stretch(4, 4, 4, 4);
        tick.Color = Theme.Accent;

        Label label = Ui.Text(row, "Label", "", 20, Theme.Text);
        label.Align = TextAlign.Left;
        label.SceneObject.Transform.Stretch(44, 0, 0, 0);
        MultilanguageText.AddTo(label, "popup_check_message");

        Toggle toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = tick;
        return toggle;
    }
}
