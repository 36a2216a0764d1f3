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
public class Popup : Component, ICover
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

    /// <summary>Fill and text colours of the action buttons other than the default one, so the one Enter presses stands
    /// out; null keeps the template's.</summary>
    public Color? OtherButtonColor, OtherButtonTextColor;

    /// <summary>The close button.</summary>
    public Button? CloseButton;

    /// <summary>Drawn around the highlighted control (a button or the check box), which Enter and Space press; none shows no ring.</summary>
    public Image? FocusRing;

    Action? currentCloseAction;
    bool isShowingCloseButton;

    // The current action buttons in row order, and whether each runs a callback after closing the dialog.
    readonly List<(Button Button, bool HasCallback)> actionButtons = [];
    // Index into Focusables of the highlighted control.
    int focusIndex;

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
        focusIndex = DefaultButton() is { } defaultButton ? Focusables().IndexOf(defaultButton.SceneObject) : 0;
        PlaceFocusRing();
    }

    /// <summary>Shows or hides the check box.</summary>
    public void ShowCheckbox(bool v) => ToggleTemplate?.SceneObject.SetActive(v);

    /// <summary>Replaces the buttons of the row by one clone of the template per action, in list order.</summary>
    public void SetButtons(List<PopupAction> Actions)
    {
        GameController.instance?.ClearChildren(ButtonsParent, true);
        actionButtons.Clear();
        foreach (PopupAction action in Actions)
            SetButton(action.Message, action.Action, action.IsStayOnCurrentGameState);
        Button? defaultButton = DefaultButton();
        foreach (var (button, _) in actionButtons)
            if (button != defaultButton)
                StyleAsOther(button, button.GetComponentInChildren<Label>());
        ButtonsParent?.GetComponent<RowLayout>()?.Arrange();
    }

    /// <summary>The dialog's cancel answer: the first button that only closes it ("Not now" on the exit prompt, "OK"), or null.</summary>
    Button? CancelButton() => actionButtons.Find(b => !b.HasCallback).Button;

    /// <summary>The button Enter presses when the dialog opens: the safe answer (<see cref="CancelButton"/>), or the first
    /// button when each one does something.</summary>
    Button? DefaultButton() => CancelButton() ?? (actionButtons.Count > 0 ? actionButtons[0].Button : null);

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
        actionButtons.Add((clone, action != null));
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

    // ---- the cover: Escape ----

    /// <summary>The dialog's place in the stacking order: above every other cover.</summary>
    public int Layer => CoverLayer.Dialog;

    /// <summary>True while the dialog is shown.</summary>
    public bool IsShown => !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Every dialog of the app can be closed: with its close button, its cancel answer or by ending it.</summary>
    public bool CanClose => true;

    /// <summary>Escape: the close button if shown; else the first button that only closes the dialog ("Not now", "OK");
    /// else the dialog ends as a button would end it (closing event with the check box's state) and no callback runs.</summary>
    public void Close()
    {
        if (isShowingCloseButton && CloseButton != null)
            CloseButton.Press();
        else if (CancelButton() is { } cancel)
            cancel.Press();
        else
            Finish();
    }

    // ---- the keyboard: the highlight ----

    protected override void Update()
    {
        Input input = Game.Input;
        List<SceneObject> focusables = Focusables();
        if (focusables.Count > 0)
        {
            int step = 0;
            if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Tab) && !input.Shift)
                step = 1;
            else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Tab) && input.Shift)
                step = -1;
            int count = focusables.Count;
            // Round the row in both directions.
            focusIndex = (Math.Clamp(focusIndex, 0, count - 1) + step + count) % count;
            // Enter or Space presses the highlighted control: a button ends the dialog, the check box ticks.
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
                PressFocused(focusables[focusIndex]);
        }
        PlaceFocusRing();
    }

    /// <summary>The controls the highlight moves through, in order: the check box (above the row), then the buttons.</summary>
    List<SceneObject> Focusables()
    {
        var list = new List<SceneObject>();
        if (ToggleTemplate != null && ToggleTemplate.SceneObject.ActiveSelf)
            list.Add(ToggleTemplate.SceneObject);
        foreach (var (button, _) in actionButtons)
            if (!button.IsDestroyed && button.SceneObject.ActiveInHierarchy)
                list.Add(button.SceneObject);
        return list;
    }

    /// <summary>The highlighted control (a button or the check box), or null.</summary>
    public SceneObject? Focused
    {
        get
        {
            List<SceneObject> focusables = Focusables();
            return focusIndex >= 0 && focusIndex < focusables.Count ? focusables[focusIndex] : null;
        }
    }

    void PressFocused(SceneObject focused)
    {
        if (focused.GetComponent<Toggle>() is { } toggle)
            toggle.IsOn = !toggle.IsOn;
        else
            focused.GetComponent<Button>()?.Press();
    }

    void PlaceFocusRing()
    {
        if (FocusRing == null || panel == null)
            return;
        SceneObject? focused = IsShown ? Focused : null;
        FocusRing.SceneObject.SetActive(focused != null);
        if (focused == null)
            return;
        const float margin = 5;
        RectF target = focused == ToggleTemplate?.SceneObject
            ? (ToggleTemplate.TargetGraphic?.SceneObject ?? focused).Transform.WorldRect
            : focused.Transform.WorldRect;
        RectF origin = panel.Transform.WorldRect;
        FocusRing.SceneObject.Transform.PlaceCenter(
            target.X + target.Width / 2 - origin.X, target.Y + target.Height / 2 - origin.Y, target.Width + 2 * margin, target.Height + 2 * margin);
    }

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
