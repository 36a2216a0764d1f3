using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A drop-down: a button that shows the chosen option and, when clicked, opens a list of the options over the screen.</summary>
/// <remarks>
/// The list is built on its own root object drawn above the screen (<see cref="ListSortOrder"/>) and destroyed when it
/// closes: on a choice, a click outside it, or Escape. While it is open, Up and Down move the highlight and Enter chooses.
/// While the drop-down is the selected object and closed, Enter or Space opens it. Main thread only.
/// </remarks>
public sealed class Dropdown : Selectable
{
    int value;
    int highlighted;
    SceneObject? listRoot;
    long closedFrame = -1;

    /// <summary>The option texts, in list order.</summary>
    public List<string> Options { get; private set; } = new();

    /// <summary>The label that shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Called with the new index when the user chooses another option, or code sets <see cref="Value"/>.</summary>
    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Drawing order of the open list's root; above the screens it opens over.</summary>
    public int ListSortOrder { get; set; } = 450;

    public float ItemHeight { get; set; } = 48;

    /// <summary>The open list is at least this wide (a small menu button with long entries); it stays on the canvas.</summary>
    public float MinListWidth { get; set; }

    public float FontSize { get; set; } = 22;
    public Color ListColor { get; set; } = new(0.16f, 0.18f, 0.23f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Color HighlightColor { get; set; } = new(1f, 0.7f, 0f, 0.35f);

    /// <summary>The index of the chosen option; setting another one shows it and calls the listeners.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => listRoot is { IsDestroyed: false };

    /// <summary>True in the frame the list closed, so a key that closed it (Escape) is not taken twice.</summary>
    public bool ClosedThisFrame => SceneObject.Game != null && closedFrame == Time.FrameCount;

    /// <summary>The option the open list highlights (Up and Down move it).</summary>
    public int HighlightedIndex => highlighted;

    void Set(int newValue, bool notify)
    {
        int clamped = Options.Count == 0 ? 0 : Math.Clamp(newValue, 0, Options.Count - 1);
        if (clamped == value)
        {
            RefreshShownValue();
            return;
        }
        value = clamped;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts) => Options.AddRange(texts);

    /// <summary>Writes the chosen option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
            CaptionText.Text = value < Options.Count ? Options[value] : "";
    }

    protected override void OnPressed()
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list over the screen, the chosen option highlighted.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || !IsActiveAndEnabled)
            return;
        highlighted = value;
        var root = new SceneObject(SceneObject.Name + " List");
        root.Transform.Stretch();
        root.Transform.SortOrder = ListSortOrder;
        // A click anywhere outside the list closes it and reaches nothing below.
        var blocker = new SceneObject("Blocker", root);
        blocker.Transform.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        RectF own = SceneObject.Transform.WorldRect;
        float listHeight = ItemHeight * Options.Count;
        // Below the drop-down when it fits on the canvas, otherwise above it.
        float top = own.Bottom + listHeight <= Game.CanvasSize.Y ? own.Bottom : MathF.Max(0, own.Y - listHeight);
        float listWidth = MathF.Max(own.Width, MinListWidth);
        float left = Math.Clamp(own.X, 0, MathF.Max(0, Game.CanvasSize.X - listWidth));
        var list = new SceneObject("Items", root);
        list.Transform.Place(Vector2.Zero, new Vector2(left, top), new Vector2(listWidth, listHeight));
        Image background = list.AddComponent<Image>();
        background.Color = ListColor;
        background.CornerRadius = 8;
        for (int i = 0; i < Options.Count; i++)
            AddItem(list, i);
        listRoot = root;
        Game.AddRoot(root);
    }

    void AddItem(SceneObject list, int index)
    {
        var item = new SceneObject("Item" + index, list);
        item.Transform.Place(Vector2.Zero, new Vector2(0, index * ItemHeight), new Vector2(list.Transform.SizeDelta.X, ItemHeight));
        Image back = item.AddComponent<Image>();
        back.Color = Color.Clear;
        item.AddComponent<Button>().OnClick.AddListener(() => Choose(index));
        var text = new SceneObject("Label", item);
        text.Transform.Stretch(14, 0, 14, 0);
        Label label = text.AddComponent<Label>();
        label.Text = Options[index];
        label.FontSize = FontSize;
        label.Color = ItemTextColor;
        label.Align = TextAlign.Left;
        label.Ellipsis = true;
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (listRoot == null)
            return;
        if (!listRoot.IsDestroyed)
            Game.DestroyImmediate(listRoot);
        listRoot = null;
        closedFrame = Time.FrameCount;
    }

    void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void Update()
    {
        base.Update();
        if (IsExpanded)
        {
            HandleOpenKeys(Game.Input);
            PaintHighlight();
        }
        else if (Game.Pointer.Selected == SceneObject && Interactable && !ClosedThisFrame
                 && (Game.Input.GetKeyDown(Key.Enter) || Game.Input.GetKeyDown(Key.Space)))
            Show();
    }

    void HandleOpenKeys(Input input)
    {
        foreach (Key key in input.KeysPressedThisFrame)
            switch (key)
            {
                case Key.Up: highlighted = Math.Max(0, highlighted - 1); break;
                case Key.Down: highlighted = Math.Min(Options.Count - 1, highlighted + 1); break;
                case Key.Enter: Choose(highlighted); return;
                case Key.Escape: Hide(); return;
            }
    }

    void PaintHighlight()
    {
        SceneObject? items = listRoot?.Find("Items");
        if (items == null)
            return;
        for (int i = 0; i < items.Children.Count; i++)
            if (items.Children[i].GetComponent<Image>() is { } back)
                back.Color = i == highlighted ? HighlightColor : Color.Clear;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        listRoot = null;
        Options = new List<string>(Options);
    }
}
