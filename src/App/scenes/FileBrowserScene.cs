/*
 * Builds the whole file browser as a tree of scene objects and hands the finished controls to one
 * FileBrowser_UI component, which receives their events. Build creates the root and its window,
 * then runs one builder per region; each adds its objects under the window and stores the
 * references in the component's fields. Those fields are the only state the builders share, so
 * order matters: the thumbnail hook needs the list's row template, and the focus ring needs the
 * confirmation dialog. The internal helpers for dialogs, drop-downs, fields and icon buttons give
 * other scene builders the same look. Layout runs from the top left with y growing downwards, so
 * an anchor y of 0 is the top edge and 1 the bottom.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Shell;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.Scenes;

/// <summary>Builds the file browser window on its own root, hidden until a caller shows it, and wires its controls.</summary>
/// <remarks>
/// Paths under the root "FileBrowser": Window (the part shown and hidden), Window/Backdrop, Window/Top/ParentButton,
/// Window/Top/AddressBar, Window/Top/RefreshButton, Window/Top/CancelButton, Window/Search (see FileBrowserSearchBar),
/// Window/List (the scroll view),
/// Window/List/Viewport/Content/RowTemplate, Window/List/Viewport/Message, Window/List/Scrollbar/Handle,
/// Window/Bottom/FileName, Window/Bottom/Filter, Window/Bottom/OpenButton, Window/Confirm/Card/Message,
/// Window/Confirm/Card/KeepBothButton, Window/Confirm/Card/CancelButton. Rows are named by their entry number:
/// Window/List/Viewport/Content/0, /1, …
/// </remarks>
public static class FileBrowserScene
{
    public const string RootName = "FileBrowser";

    /// <summary>Heights of the address row at the top and of the action row at the bottom, in canvas units.</summary>
    internal const float TopHeight = 76, BottomHeight = 96;

    /// <summary>Background of the list and of the places strip.</summary>
    internal static readonly Color ListBackground = Color.Hex("181B23");

    /// <summary>
    /// row_height sizes the row template and is also given to the VirtualView, so change it here
    /// and not in one of the two. scrollbar_width likewise sets both the track and the strip the
    /// viewport leaves free for it.
    /// </summary>
    const float row_height = 56, row_spacing = 4, scrollbar_width = 14;

    static readonly Color row_label_color = Theme.Text;

    /// <summary>
    /// Returns the component rather than the window, so callers drive the browser through
    /// FileBrowser_UI. Nothing is shown yet: the window is inactive when this returns.
    /// </summary>
    public static FileBrowser_UI Build(Game game)
    {
        var root = new SceneObject(RootName);
        root.Transform.Stretch();
        root.Transform.SortOrder = CoverLayer.FileBrowser;

        SceneObject window = Ui.Panel(root, "Window");
        // The banner's strip stays free.
        window.Transform.Stretch(0, 0, 0, BannerStrip.BottomInset());
        // The backdrop takes every pointer event, so nothing behind the window can be touched while it is up.
        Ui.Box(window, "Backdrop", Theme.Background);

        // The components sit on the root, which stays active, and not on the window, which is
        // switched off. Moving them to the window would tie them to its visibility.
        FileBrowser_UI ui = root.AddComponent<FileBrowser_UI>();
        root.AddComponent<FileBrowser_Core>();
        ui._tRoot = window;
        ui._fDoubleClickDelay = 0.35f;
        ui._bOpenWithOneClick = false;
        // Captions are looked up once, here. The last filter has an empty extension list and is
        // the one captioned as showing everything; the other two name their extensions with the
        // leading dot.
        ui._tFilters =
        [
            new Filter(Text("browser_filter_wav"), [".wav"]),
            new Filter(Text("browser_filter_pictures"), [".png", ".jpg", ".jpeg"]),
            new Filter(Text("browser_filter_all"), []),
        ];

        // BuildList must come before the thumbnail hook, which dereferences _tVirtualView and its
        // template, and BuildConfirm before BuildFocusRing, which dereferences
        // _tConfirmFileOverride. The order also sets what is drawn on top, since later children of
        // the window cover earlier ones.
        BuildTop(window, ui);
        BuildList(window, ui);
        FileBrowserSearchBar.Build(window, ui, TopHeight);
        // Rows that show a picture ask for its thumbnail when they are filled.
        FileBrowser_Thumbnails thumbnails = window.AddComponent<FileBrowser_Thumbnails>();
        // The listener goes on the template's own FileBrowser_Button, the one BuildRowTemplate has
        // just added, so this runs at build time and before any folder is listed.
        ui._tVirtualView!._tTemplate!.SceneObject.GetComponent<FileBrowser_Button>()!._tOnInit.AddPersistentListener(thumbnails.OnRowInit);
        BuildBottom(window, ui);
        BuildConfirm(window, ui);
        BrowserPlacesScene.Build(root, window, ui);
        BuildFocusRing(window, ui);

        // Only the window is hidden; the root stays active. The root joins the game after this, so
        // it arrives fully wired and with nothing visible.
        window.SetActive(false);
        game.AddRoot(root);
        return ui;
    }

    static void BuildTop(SceneObject window, FileBrowser_UI ui)
    {
        var top = new SceneObject("Top", window);
        // Both anchors lie on the top edge and span its width, so a SizeDelta of 0 in x means full
        // width, and y is the plain height.
        top.Transform.AnchorMin = Vector2.Zero;
        top.Transform.AnchorMax = new Vector2(1, 0);
        top.Transform.Pivot = Vector2.Zero;
        top.Transform.SizeDelta = new Vector2(0, TopHeight);
        Ui.Box(top, "Background", Theme.Surface);

        Button parent = IconButton(top, "ParentButton", BrowserArt.UpIcon());
        // The pivot on the left edge makes 12 the button's left side. It covers 12 to 64, and the
        // address bar starts at 76, leaving another 12 between them.
        parent.SceneObject.Transform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(52, 52));
        parent.SceneObject.Transform.Pivot = new Vector2(0, 0.5f);
        parent.OnClick.AddPersistentListener(ui.OpenParent);
        ui._tParentButton = parent;

        var address = new SceneObject("AddressBar", top);
        // The insets are left, top, right, bottom. The 136 on the right keeps the bar clear of the
        // refresh and cancel buttons, so widen it if a button is added there.
        address.Transform.Stretch(76, 12, 136, 12);
        ui._tAdressBar = Field(address, "");
        ui._tAdressBar.OnSubmit.AddPersistentListener(ui.OnAddressSubmitted);

        Button refresh = IconButton(top, "RefreshButton", BrowserArt.RefreshIcon());
        refresh.SceneObject.Transform.Place(new Vector2(1, 0.5f), new Vector2(-72, 0), new Vector2(52, 52));
        refresh.OnClick.AddPersistentListener(ui.Refresh);
        ui._tRefreshButton = refresh;

        Button cancel = Ui.Button(top, "CancelButton", Theme.SurfaceRaised, 20);
        cancel.SceneObject.Transform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(52, 52));
        Ui.Text(cancel.SceneObject, "Label", "×", 30, Theme.Text, bold: true);
        cancel.OnClick.AddPersistentListener(ui.Cancel);
        ui._tCancelButton = cancel;
    }

    static void BuildList(SceneObject window, FileBrowser_UI ui)
    {
        var list = new SceneObject("List", window);
        // The top inset clears the address row and the search row with 4 units to spare: 76 + 64 +
        // 4 = 144. The bottom inset is 96 + 6 = 102. Both follow the height constants, so resizing
        // a row moves the list with it.
        list.Transform.Stretch(12, TopHeight + FileBrowserSearchBar.Height + 4, 12, BottomHeight + 6);
        ScrollView scroll = list.AddComponent<ScrollView>();

        Image viewportBack = Ui.Box(list, "Viewport", ListBackground, 12);
        SceneObject viewport = viewportBack.SceneObject;
        // The right inset is 14 + 6 = 20 units: the scrollbar's width and a gap of 6.
        viewport.Transform.Stretch(0, 0, scrollbar_width + 6, 0);
        viewport.AddComponent<Mask>();

        // Content starts with no height. Its anchors and pivot are on the top edge, so height
        // given to it later extends downwards and the first row stays at the top.
        var content = new SceneObject("Content", viewport);
        content.Transform.AnchorMin = Vector2.Zero;
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        content.Transform.SizeDelta = new Vector2(0, 0);

        SceneObject template = BuildRowTemplate(content);

        Label message = Ui.Text(viewport, "Message", "", Theme.SmallSize, Theme.TextDim);
        // Inset comes first and the lines after it replace part of its result: the label is pinned
        // to the top edge instead of filling the viewport. It ends up 16 units from the top, 40
        // high and 32 narrower than the viewport. Calling Inset last would undo this.
        message.Inset(16, 16, 16, 0);
        message.SceneObject.Transform.AnchorMax = new Vector2(1, 0);
        message.SceneObject.Transform.Pivot = new Vector2(0.5f, 0);
        message.SceneObject.Transform.SizeDelta = new Vector2(-32, 40);
        message.SceneObject.Transform.AnchoredPosition = new Vector2(0, 16);
        message.Align = TextAlign.Left;
        message.Ellipsis = true;
        message.SceneObject.SetActive(false);
        ui._tListMessage = message;

        // A corner radius of half the width, 14 / 2 = 7, gives the track and its handle fully
        // round ends.
        Image track = Ui.Box(list, "Scrollbar", Theme.Surface, scrollbar_width / 2);
        track.SceneObject.Transform.AnchorMin = new Vector2(1, 0);
        track.SceneObject.Transform.AnchorMax = new Vector2(1, 1);
        track.SceneObject.Transform.Pivot = new Vector2(1, 0.5f);
        track.SceneObject.Transform.SizeDelta = new Vector2(scrollbar_width, 0);
        track.SceneObject.Transform.AnchoredPosition = Vector2.Zero;
        Image handle = Ui.Box(track.SceneObject, "Handle", Theme.TextDim, scrollbar_width / 2);
        // The Scrollbar sits on the track and moves the handle, a child of it, so the handle must
        // exist before it is assigned.
        Scrollbar bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle.SceneObject;

        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = bar;
        ui._tListView = scroll;

        // Shares the list object with the ScrollView and needs both the template and that
        // ScrollView, which is why it is set up last.
        VirtualView view = list.AddComponent<VirtualView>();
        view._tTemplate = template.Transform;
        view._tScrollRect = scroll;
        view._fHeight = row_height;
        view._fSpacing = row_spacing;
        ui._tVirtualView = view;
    }

    /// <summary>
    /// Builds the one row that serves as the pattern for the list, with the parts
    /// FileBrowser_Button fills in: icon, label and background.
    /// </summary>
    static SceneObject BuildRowTemplate(SceneObject content)
    {
        var row = new SceneObject("RowTemplate", content);
        row.Transform.AnchorMin = Vector2.Zero;
        row.Transform.AnchorMax = new Vector2(1, 0);
        row.Transform.Pivot = new Vector2(0.5f, 0);
        row.Transform.SizeDelta = new Vector2(-12, row_height);
        Image background = row.AddComponent<Image>();
        // Starts clear; the entry component is given this image below, together with the normal
        // and selected colours for it.
        background.Color = Color.Clear;
        background.CornerRadius = 10;
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = background;
        button.HighlightedColor = Color.White;
        FileBrowser_Button entry = row.AddComponent<FileBrowser_Button>();

        var icon = new SceneObject("Icon", row);
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40));
        icon.Transform.Pivot = new Vector2(0, 0.5f);
        Image iconImage = icon.AddComponent<Image>();
        // Lets the pointer through to the row, so a click on the icon counts as a click on the
        // row's button.
        iconImage.RaycastTarget = false;

        Label label = Ui.Text(row, "Label", "", Theme.SmallSize + 2, row_label_color);
        // The icon covers 10 to 50, so a left inset of 62 leaves 12 units before the text.
        label.Inset(62, 0, 12, 0);
        label.Align = TextAlign.Left;
        label.Ellipsis = true;

        entry._tButton = button;
        entry._tSubImage = iconImage;
        entry._sLabel = label;
        entry._tBackground = background;
        entry._tNormalColor = Theme.Surface.WithAlpha(0.55f);
        entry._tSelectedColor = Theme.Accent.WithAlpha(0.32f);
        // The icon image has no sprite of its own here; the entry holds one for each kind, drive,
        // folder and file.
        entry._tDrive = BrowserArt.DriveIcon();
        entry._tFolder = BrowserArt.FolderIcon();
        entry._tFile = BrowserArt.FileIcon();
        // The template is a pattern and not an entry, so it must stay hidden or it would appear as
        // an empty row.
        row.SetActive(false);
        return row;
    }

    static void BuildBottom(SceneObject window, FileBrowser_UI ui)
    {
        var bottom = new SceneObject("Bottom", window);
        // Anchors and pivot lie on the bottom edge, so the bar's height extends upwards from
        // there.
        bottom.Transform.AnchorMin = new Vector2(0, 1);
        bottom.Transform.AnchorMax = Vector2.One;
        bottom.Transform.Pivot = new Vector2(0.5f, 1);
        bottom.Transform.SizeDelta = new Vector2(0, BottomHeight);
        Ui.Box(bottom, "Background", Theme.Surface);

        var name = new SceneObject("FileName", bottom);
        // The right inset is the Open button's 148 plus 12 on either side, 172. The 20 above and
        // below leave 96 - 40 = 56, the same height as that button.
        name.Transform.Stretch(12, 20, 172, 20);
        ui._tFileName = Field(name, "");
        ui._tFileName.OnSubmit.AddPersistentListener(ui.OnFileNameSubmitted);
        ui._tFileName.OnValueChanged.AddPersistentListener(ui.OnFileNameEdited);

        ui._tFiltersList = BuildFilter(bottom);
        // Another filter lists the folder again.
        ui._tFiltersList.OnValueChanged.AddPersistentListener(_ => ui.Refresh());

        // The caption set here is a starting text: the label is handed over below, so the
        // component can reach it as well as the button.
        Button open = Ui.TextButton(bottom, "OpenButton", "Open", Theme.Accent, Theme.Background, 22);
        open.SceneObject.Transform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(148, 56));
        open.SceneObject.Transform.Pivot = new Vector2(1, 0.5f);
        open.OnClick.AddPersistentListener(ui.Open_UI);
        ui._tOpenButton = open;
        ui._tOpenButtonLabel = open.SceneObject.GetComponentInChildren<Label>();
    }

    static Dropdown BuildFilter(SceneObject bottom)
    {
        var obj = new SceneObject("Filter", bottom);
        // The same rectangle as FileName, so the two lie on top of each other and a layout change
        // must be made to both. Which of them shows is not decided here.
        obj.Transform.Stretch(12, 20, 172, 20);
        Dropdown dropdown = DropdownOn(obj, 52, Theme.SmallSize + 2);
        // Room on the right for the chevron.
        dropdown.CaptionText!.Inset(16, 0, 48, 0);
        var chevron = new SceneObject("Chevron", obj);
        // The chevron covers the strip from 12 to 40 units from the right edge, so the caption's
        // inset of 48 stops the text 8 units short of it.
        chevron.Transform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(28, 28));
        chevron.Transform.Pivot = new Vector2(1, 0.5f);
        Image chevronImage = chevron.AddComponent<Image>();
        chevronImage.Sprite = BrowserArt.ChevronIcon();
        chevronImage.Color = Theme.TextDim;
        // A click on the chevron has to reach the drop-down beneath it.
        chevronImage.RaycastTarget = false;
        return dropdown;
    }

    /// <summary>Makes <paramref name="obj"/> one of the window's drop-downs, with its caption (whose insets the caller sets).</summary>
    internal static Dropdown DropdownOn(SceneObject obj, float itemHeight, float fontSize)
    {
        Image back = obj.AddComponent<Image>();
        back.Color = Theme.SurfaceRaised;
        back.CornerRadius = 12;
        Dropdown dropdown = obj.AddComponent<Dropdown>();
        dropdown.TargetGraphic = back;
        dropdown.ListColor = Theme.SurfaceRaised;
        dropdown.ItemTextColor = Theme.Text;
        dropdown.HighlightColor = Theme.Accent.WithAlpha(0.35f);
        dropdown.ItemHeight = itemHeight;
        dropdown.FontSize = fontSize;
        Label caption = Ui.Text(obj, "Caption", "", fontSize, Theme.Text);
        caption.Align = TextAlign.Left;
        caption.Ellipsis = true;
        dropdown.CaptionText = caption;
        return dropdown;
    }

    /// <summary>
    /// The answers reach the component as one flag: true from the "keep both" button, false from
    /// cancel. Mind the field names: the "Yes" button is the one that keeps both, although the
    /// dialog's title key speaks of overwriting.
    /// </summary>
    static void BuildConfirm(SceneObject window, FileBrowser_UI ui)
    {
        SceneObject confirm = Dialog(window, "Confirm", "browser_overwrite_title", out SceneObject card);
        Label message = Ui.Text(card, "Message", "", Theme.SmallSize, Theme.TextDim).At(230, 110, 410, 90);
        message.Wrap = true;
        ui._tConfirmMessage = message;
        (Button keep, Button cancel) = DialogButtons(card, "KeepBothButton", "browser_keep_both",
            () => ui.ConfirmSave(true), () => ui.ConfirmSave(false));
        ui._tConfirmFileOverride = confirm;
        ui._tConfirmYesButton = keep;
        ui._tConfirmNoButton = cancel;
    }

    /// <summary>A hidden dialog over the window: a backdrop and a card with a title; its content goes on the card.</summary>
    internal static SceneObject Dialog(SceneObject window, string name, string titleKey, out SceneObject card)
    {
        SceneObject dialog = Ui.Panel(window, name);
        Ui.Box(dialog, "Backdrop", Theme.Backdrop);
        card = new SceneObject("Card", dialog);
        // Children are placed by their centres in card units, so x = 230 is the middle of the 460
        // wide card. Changing the card's size means moving the title, the message and the buttons
        // too.
        card.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(460, 250));
        Ui.Box(card, "Background", Theme.Surface, 24);
        Ui.Box(card, "Border", Theme.SurfaceRaised, 24).OutlineThickness = 2;
        // Added before the caller puts its buttons on the card, because later children are drawn
        // over earlier ones.
        AddFocusRing(card);
        Label title = Ui.Text(card, "Title", "", 26, Theme.Text, bold: true).At(230, 40, 400, 36);
        // The label is created empty and gets its text through the key, unlike the strings that
        // Text looks up once.
        MultilanguageText.AddTo(title, titleKey);
        // Hidden already when returned; the caller can still fill the card and must activate the
        // dialog to show it.
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>A dialog card's two answers at its foot: the action (named <paramref name="okName"/>) and "Cancel".</summary>
    internal static (Button Ok, Button Cancel) DialogButtons(SceneObject card, string okName, string okKey, Action ok, Action cancel,
        Color? okColor = null)
    {
        // Centred at 122 and 188 wide, this button covers 28 to 216; the other, centred at 338,
        // covers 244 to 432. That leaves 28 at both sides and between them. A null okColor falls
        // back to the accent; the text colour stays the same either way, so a custom colour must
        // contrast with Theme.Background.
        Button okButton = Ui.TextButton(card, okName, "", okColor ?? Theme.Accent, Theme.Background, 22).At(122, 200, 188, 56);
        MultilanguageText.AddTo(okButton.SceneObject.GetComponentInChildren<Label>()!, okKey);
        okButton.OnClick.AddPersistentListener(ok);
        Button cancelButton = Ui.TextButton(card, "CancelButton", "", Theme.SurfaceRaised, Theme.Text, 22).At(338, 200, 188, 56);
        MultilanguageText.AddTo(cancelButton.SceneObject.GetComponentInChildren<Label>()!, "label_cancel");
        cancelButton.OnClick.AddPersistentListener(cancel);
        return (okButton, cancelButton);
    }

    /// <summary>The ring that shows which answer of a dialog card has the keyboard (under the card's buttons).</summary>
    internal static void AddFocusRing(SceneObject card)
    {
        Image ring = Ui.Box(card, "FocusRing", Theme.Accent, 16);
        ring.OutlineThickness = 2;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        // The component sits on the card and not on the ring, so it is not switched off along with
        // the ring.
        card.AddComponent<DialogFocusRing>().ring = ring;
    }

    /// <summary>
    /// Must run after BuildConfirm, whose dialog it reads without a null check. The ring is a child
    /// of the window, not of a control, so one ring can serve controls in different regions.
    /// </summary>
    static void BuildFocusRing(SceneObject window, FileBrowser_UI ui)
    {
        Image ring = Ui.Box(window, "FocusRing", Theme.Accent, 14);
        ring.OutlineThickness = 2;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        ui._tFocusRing = ring;
        // Under the confirmation, so the question covers it.
        ring.SceneObject.SiblingIndex = ui._tConfirmFileOverride!.SiblingIndex;
    }

    /// <summary>A square button of the window's look showing <paramref name="sprite"/>, inset by <paramref name="inset"/>.</summary>
    internal static Button IconButton(SceneObject parent, string name, Sprite sprite, float cornerRadius = 16, float inset = 10)
    {
        // With the default inset of 10, a 52 unit button leaves a 32 unit icon. The sprite is
        // tinted with Theme.Text, so white artwork takes the theme's colour.
        Button button = Ui.Button(parent, name, Theme.SurfaceRaised, cornerRadius);
        var icon = new SceneObject("Icon", button.SceneObject);
        icon.Transform.Stretch(inset, inset, inset, inset);
        Image image = icon.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Theme.Text;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>Makes <paramref name="obj"/> one of the window's text fields, in the window's look.</summary>
    internal static TextInput Field(SceneObject obj, string placeholder)
    {
        TextInput field = Ui.TextField(obj, Theme.SmallSize + 2, 14, placeholder);
        // The window and its dialogs run their own Tab order through all their controls.
        field.TabMovesFocus = false;
        return field;
    }

    /// <summary>
    /// Returns a plain string for the moment of the call. Use MultilanguageText.AddTo instead where
    /// a label should be bound to its key.
    /// </summary>
    static string Text(string key) => LanguageText.Of(key);
}
