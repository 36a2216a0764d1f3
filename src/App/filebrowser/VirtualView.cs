using System.Globalization;
using System.Numerics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Shows a list of any length inside a scroll view while keeping only a screenful of row objects alive.</summary>
/// <remarks>
/// Rows are clones of <see cref="_tTemplate"/>, a hidden child of the scroll view's content. A row that scrolls out of sight
/// on one side is moved to the other side and refilled through <see cref="_tCallback"/> for the entry coming into sight.
/// Each row's object name is its entry number in decimal; the view keeps no other record of it.
/// Positions here follow the list's own convention: a row's position is its top edge measured from the content's top,
/// negative downwards (so the row's anchored y, which grows downwards, is its negated position). The row template should be
/// anchored to the content's top with its pivot on its top edge; the view never changes a row's horizontal position.
/// Main thread only.
/// </remarks>
public class VirtualView : Component
{
    /// <summary>The row template; its parent is the scroll view's content.</summary>
    public RectTransform? _tTemplate;

    /// <summary>Row height (h), in canvas units.</summary>
    public float _fHeight = 60;

    /// <summary>Gap above each row (s), in canvas units.</summary>
    public float _fSpacing = 5;

    /// <summary>The row filler given with the last <see cref="CreateView"/>.</summary>
    public RowIDCallback? _tCallback;

    /// <summary>Supplies the content, the viewport, the vertical scroll bar and the value-changed listener list.</summary>
    public ScrollView? _tScrollRect;

    /// <summary>The live rows in display order, topmost first.</summary>
    public List<RectTransform> _tView = new();

    /// <summary>Number of entries (T).</summary>
    public int _iTotalLength;

    /// <summary>Number of shown items of the content above the rows (k), counted at each clear.</summary>
    public int _iStartSiblingIndex;

    Action<float>? scrollHandler;

    SceneObject Content => _tScrollRect?.Content ?? _tTemplate!.SceneObject.Parent!;

    protected override void Awake()
    {
        scrollHandler = UpdateView;
        _tScrollRect?.OnValueChanged.AddListener(scrollHandler);
    }

    protected override void OnDestroy()
    {
        if (scrollHandler != null)
            _tScrollRect?.OnValueChanged.RemoveListener(scrollHandler);
    }

    /// <summary>Pool size N: the rows that can be in sight at once, with one row to spare on each side.</summary>
    public int PoolSize()
    {
        float viewHeight = _tScrollRect?.SceneObject.Transform.WorldRect.Height ?? 0;
        return (int)((viewHeight + 2 * _fHeight) / (_fHeight + _fSpacing)) + 1;
    }

    /// <summary>Position of slot n: −(s + (h + s) × n).</summary>
    public float SlotPosition(int slot) => -(_fSpacing + (_fHeight + _fSpacing) * slot);

    /// <summary>Content height for T entries and k fixed items: s + (h + s) × (T + k).</summary>
    public float ContentHeight() => _fSpacing + (_fHeight + _fSpacing) * (_iTotalLength + _iStartSiblingIndex);

    /// <summary>A row's position: its top edge from the content's top, negative downwards.</summary>
    public static float GetPosition(RectTransform row) => -row.AnchoredPosition.Y;

    static void SetPosition(RectTransform row, float position) =>
        row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -position);

    /// <summary>The entry number a row shows, read back from its name.</summary>
    public static int EntryOf(RectTransform row) => int.Parse(row.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);

    static void SetEntry(RectTransform row, int entry) => row.SceneObject.Name = entry.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows a list of the given length, filled by the callback, scrolled to the top.</summary>
    public void CreateView(int iTotalListLength, RowIDCallback tCallback)
    {
        _iTotalLength = iTotalListLength;
        _tCallback = tCallback;
        ClearView();
        FillPool(PoolSize());
        SetContentHeight();
    }

    /// <summary>Adds rows for the entries after the bottom row (from entry 0 when there is none) until there are
    /// <paramref name="poolSize"/> rows or the entries run out.</summary>
    void FillPool(int poolSize)
    {
        int next = _tView.Count > 0 ? EntryOf(_tView[^1]) + 1 : 0;
        while (_tView.Count < poolSize && next < _iTotalLength)
            _tView.Add(CreateRow(next++));
    }

    RectTransform CreateRow(int entry)
    {
        SceneObject template = _tTemplate!.SceneObject;
        // The clone is made under the template's parent, so it keeps its local layout.
        SceneObject row = Game.Instantiate(template, template.Parent);
        row.SetActive(true);
        _tCallback?.Invoke(row.Transform, entry);
        SetEntry(row.Transform, entry);
        SetPosition(row.Transform, SlotPosition(entry + _iStartSiblingIndex));
        return row.Transform;
    }

    /// <summary>Lengthens the list to <paramref name="iTotalListLength"/> entries where it stands: the rows keep their entries
    /// and places, rows are added only while the pool is not full, and the content grows for the new entries.</summary>
    public void ExtendView(int iTotalListLength, RowIDCallback tCallback)
    {
        _tCallback = tCallback;
        _iTotalLength = iTotalListLength;
        FillPool(PoolSize());
        SetContentHeight();
    }

    /// <summary>Destroys all rows at once and scrolls to the top.</summary>
    public void ClearView()
    {
        foreach (RectTransform row in _tView)
            Game.DestroyImmediate(row.SceneObject);
        _tView.Clear();
        // The rows are gone, so this counts the fixed items above them. Shown means shown in itself: the list may be
        // cleared while its window is hidden.
        int fixedItems = 0;
        foreach (SceneObject child in Content.Children)
            if (child.ActiveSelf && !child.IsDestroyed)
                fixedItems++;
        _iStartSiblingIndex = fixedItems;
        if (_tScrollRect != null)
            _tScrollRect.Value = 1;
    }

    /// <summary>The scroll handler: recycles rows that left the visible area to the side where entries come into sight.</summary>
    /// <remarks>The value is not used: positions are read from the rows and the content.</remarks>
    public void UpdateView(float value)
    {
        if (_tView.Count == 0 || _tScrollRect == null)
            return;
        float offset = _tScrollRect.ScrollOffset;
        float viewHeight = _tScrollRect.ViewportHeight;
        float h = _fHeight, s = _fSpacing;

        // Scrolling up: the bottom row lies more than a row under the visible area; it becomes the row above the top one.
        while (GetPosition(_tView[^1]) + offset < -viewHeight - h)
        {
            int entry = EntryOf(_tView[0]) - 1;
            if (entry < 0)
                break;
            RectTransform row = _tView[^1];
            _tCallback?.Invoke(row, entry);
            SetEntry(row, entry);
            SetPosition(row, GetPosition(_tView[0]) + h + s);
            row.SceneObject.SiblingIndex = _iStartSiblingIndex;
            _tView.RemoveAt(_tView.Count - 1);
            _tView.Insert(0, row);
        }

        // Scrolling down: the top row lies wholly above the visible area; it becomes the row under the bottom one.
        while (GetPosition(_tView[0]) + offset > h)
        {
            int entry = EntryOf(_tView[^1]) + 1;
            if (entry >= _iTotalLength)
                break;
            RectTransform row = _tView[0];
            _tCallback?.Invoke(row, entry);
            SetEntry(row, entry);
            SetPosition(row, GetPosition(_tView[^1]) - h - s);
            row.SceneObject.SetAsLastSibling();
            _tView.RemoveAt(0);
            _tView.Add(row);
        }
    }

    /// <summary>Lays out again after the row height (or the scroll view's size) changed; the pool grows or shrinks to fit.</summary>
    public void UpdateLook()
    {
        int poolSize = PoolSize();
        if (poolSize < _tView.Count)
        {
            for (int i = poolSize; i < _tView.Count; i++)
                Game.DestroyImmediate(_tView[i].SceneObject);
            _tView.RemoveRange(poolSize, _tView.Count - poolSize);
        }
        else
            FillPool(poolSize);

        _tTemplate!.SizeDelta = new Vector2(_tTemplate.SizeDelta.X, _fHeight);
        SetContentHeight();

        int fixedSlot = 0;
        foreach (SceneObject child in Content.Children)
        {
            RectTransform t = child.Transform;
            t.SizeDelta = new Vector2(t.SizeDelta.X, _fHeight);
            if (_tView.Contains(t))
                SetPosition(t, SlotPosition(EntryOf(t) + _iStartSiblingIndex));
            else if (child.ActiveSelf)
                SetPosition(t, SlotPosition(fixedSlot++));
        }
    }

    void SetContentHeight()
    {
        RectTransform content = Content.Transform;
        content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight());
    }
}
