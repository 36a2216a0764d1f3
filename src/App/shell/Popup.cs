using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Shell;

/// <summary>The app's one modal dialog: title, message, a row of action buttons, an optional close button and check box.</summary>
/// <remarks>
/// Sits on the dialog's root object, which is hidden while no dialog is shown. Game time stands still while it is shown.
/// Ending the dialog publishes <see cref="UIEvent.ClosePopup"/> before the pressed button's own callback runs.
/// </remarks>
public class Popup : Component
{
    /// <summary>The dialog's panel.</summary>
    public SceneObject? panel;

    /// <summary>Shows the title.</summary>
    public Label? TitleText;

    /// <summary>Shows the message; its text at closing time goes into the closing event.</summary>
    public Label? MessageText;

    /// <summary>Cloned once per action; not a child of <see cref="ButtonsParent"/>.</summary>
    public Button? ButtonTemplate;

    /// <summary>The dialog's single check box, used in place.</summary>
    public Toggle? ToggleTemplate;

    /// <summary>The button row; its children are the current action buttons.</summary>
    public SceneObject? ButtonsParent;

    /// <summary>Fill and text colours of the action buttons after the first, so the one Enter presses stands out; null keeps the template's.</summary>
    public Color? OtherButtonColor, OtherButtonTextColor;

    /// <summary>The close button.</summary>
    public Button? CloseButton;

    Action? currentCloseAction;
    bool isShowingCloseButton;

    // Panel layout, in canvas units, top to bottom.
    const float padding_units = 28;
    const float gap_units = 18;
    const float close_button_room_units = 44;
    const float checkbox_height_units = 40;
    const float checkbox_box_units = 32;
    const float checkbox_label_gap_units = 12;
    const float buttons_height_units = 56;
    const float screen_margin_units = 40;

    /// <summary>Lays out and shows the dialog; game time stops until it ends. <paramref name="Mode"/> is not used.</summary>
    public void Setup(PopupMode Mode, string? title, string? Message, List<PopupAction>? Actions, bool showCloseButton, Action? closeAction, string? checkboxMsg)
    {
        Game.Time.TimeScale = 0;
        // The keyboard leaves whatever lay behind: a focused field there would go on taking typing and Enter.
        Game.Pointer.SetSelected(null);
        if (ToggleTemplate != null)
            ToggleTemplate.IsOn = false;
        if (TitleText != null)
            TitleText.Text = title ?? "";
        if (MessageText != null)
            MessageText.Text = Message ?? "";
        GameController.instance?.ClearChildren(ButtonsParent, false);
        // A request must carry a list; a missing one shows no buttons rather than leaving time stopped.
        SetButtons(Actions ?? []);

        isShowingCloseButton = showCloseButton;
        if (showCloseButton && CloseButton != null)
        {
            currentCloseAction = () =>
            {
                Finish();
                closeAction?.Invoke();
            };
            CloseButton.OnClick.RemoveAllListeners();
            CloseButton.OnClick.AddListener(currentCloseAction);
        }
        CloseButton?.SceneObject.SetActive(showCloseButton);

        // The check box's label is scene content; the message only decides whether the box is shown.
        ShowCheckbox(!string.IsNullOrEmpty(checkboxMsg));

        SceneObject.SetActive(true);
        FitPanel();
    }

    /// <summary>Shows or hides the check box.</summary>
    public void ShowCheckbox(bool v) => ToggleTemplate?.SceneObject.SetActive(v);

    /// <summary>Replaces the buttons of the row by one clone of the template per action, in list order.</summary>
    public void SetButtons(List<PopupAction> Actions)
    {
        GameController.instance?.ClearChildren(ButtonsParent, true);
        foreach (PopupAction action in Actions)
            SetButton(action.Message, action.Action, action.IsStayOnCurrentGameState);
        ButtonsParent?.GetComponent<RowLayout>()?.Arrange();
    }

    /// <summary>Adds one action button: a shown clone of the template that ends the dialog and then runs <paramref name="action"/>.</summary>
    public void SetButton(string? Text, Action? action, bool isStayOnCurrentState)
    {
        if (ButtonTemplate == null || ButtonsParent == null)
        {
            Game.Log.Error("Popup button template or button row is missing");
            return;
        }
        Button clone = Game.Instantiate(ButtonTemplate, ButtonsParent);
        int number = ButtonsParent.Children.Count(c => !c.IsDestroyQueued);
        clone.SceneObject.Name = "Button" + number;
        Label? label = clone.GetComponentInChildren<Label>();
        if (label != null)
            label.Text = Text ?? "";
        if (number > 1)
            StyleAsOther(clone, label);
        clone.SceneObject.Transform.Scale = Vector2.One;
        clone.SceneObject.SetActive(true);
        ButtonTemplate.SceneObject.SetActive(false);
        clone.OnClick.AddListener(() =>
        {
            ButtonClicked(isStayOnCurrentState);
            action?.Invoke();
        });
    }

    void StyleAsOther(Button button, Label? label)
    {
        if (OtherButtonColor is Color fill && button.TargetGraphic != null)
            button.TargetGraphic.Color = fill;
        if (OtherButtonTextColor is Color text && label != null)
            label.Color = text;
    }

    /// <summary>What every action button does first: ends the dialog.</summary>
    public void ButtonClicked(bool isStayOnCurrentState) => Finish();

    /// <summary>Ends the dialog: hides it, lets time run again and publishes the closing event.</summary>
    public void Finish()
    {
        SceneObject.SetActive(false);
        Game.Time.TimeScale = 1;
        string message = MessageText?.Text ?? "";
        bool ticked = ToggleTemplate?.IsOn ?? false;
        ModalState.Of(Game).MarkUncovered(Game.Time);
        EventManager.TriggerEvent(new UIEvent.ClosePopup(message, !ticked));
    }

    protected override void Update()
    {
        // Enter confirms the first action.
        if (Game.Input.GetKeyDown(Key.Enter))
            FirstActionButton()?.Press();
    }

    Button? FirstActionButton() =>
        ButtonsParent?.Children.FirstOrDefault(c => c.ActiveInHierarchy && !c.IsDestroyQueued)?.GetComponent<Button>();

    /// <summary>Stacks title, message, check box and buttons from the top of the panel and fits the panel's height to them.</summary>
    void FitPanel()
    {
        if (panel == null)
            return;
        float width = panel.Transform.UnscaledWorldRect.Width;
        float inner = width - 2 * padding_units;
        float y = padding_units;

        if (TitleText != null)
        {
            // The title keeps clear of the close button, on both sides so it stays centred.
            float titleWidth = isShowingCloseButton ? inner - 2 * close_button_room_units : inner;
            float height = TextHeight(TitleText, titleWidth);
            PlaceTop(TitleText.SceneObject, y, titleWidth, height);
            if (height > 0)
                y += height + gap_units;
        }
        if (MessageText != null)
        {
            float height = TextHeight(MessageText, inner);
            PlaceTop(MessageText.SceneObject, y, inner, height);
            if (height > 0)
                y += height + gap_units;
        }
        if (ToggleTemplate != null && ToggleTemplate.SceneObject.ActiveSelf)
        {
            Label? label = ToggleTemplate.SceneObject.GetComponentInChildren<Label>();
            float labelWidth = label == null ? 0 : Game.TextMeasurer.MeasureWidth(label.Text, label.FontSize, label.Bold);
            float rowWidth = MathF.Min(inner, checkbox_box_units + checkbox_label_gap_units + labelWidth);
            PlaceTop(ToggleTemplate.SceneObject, y, rowWidth, checkbox_height_units);
            y += checkbox_height_units + gap_units;
        }
        if (ButtonsParent != null)
        {
            PlaceTop(ButtonsParent, y, inner, buttons_height_units);
            ButtonsParent.GetComponent<RowLayout>()?.Arrange();
            if (ButtonsParent.Children.Any(c => c.ActiveSelf && !c.IsDestroyQueued))
                y += buttons_height_units + gap_units;
        }
        y += padding_units - gap_units;

        float maxHeight = Game.CanvasSize.Y - 2 * screen_margin_units;
        panel.Transform.SizeDelta = new Vector2(panel.Transform.SizeDelta.X, MathF.Min(y, maxHeight));
    }

    float TextHeight(Label label, float width)
    {
        if (label.Text.Length == 0)
            return 0;
        int lineCount = label.Wrap ? TextMeasure.Wrap(Game.TextMeasurer, label.Text, label.FontSize, label.Bold, width).Count : label.Text.Split('\n').Length;
        return lineCount * label.FontSize * label.LineSpacing;
    }

    static void PlaceTop(SceneObject obj, float y, float width, float height) =>
        obj.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(width, height));
}
