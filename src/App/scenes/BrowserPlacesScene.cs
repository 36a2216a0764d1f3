/*
 * Widens the file browser window that is already built: it moves the file list down, puts a row of
 * tools and a scrollable strip of places above it, and adds three folder dialogs. Build creates
 * the behaviour components on the browser's root, then hands them to helpers that make the widgets
 * and connect the two. The tool and place controls are gathered in two lists, from which the
 * window's extra controls are filled again whenever the favourites change. The order of the steps
 * matters: the colour palette is taken last, because it groups the widgets that exist by then.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Shell;

namespace PamboraMaker.Scenes;

/// <summary>Adds the browser window's places, history, sorting, row height, theme and folder operations to the window
/// built by <see cref="FileBrowserScene"/>.</summary>
/// <remarks>
/// Under Window: Tools/BackButton, Tools/ForwardButton, Tools/StarButton, Tools/Sort, Tools/Height, Tools/ThemeButton,
/// Tools/Actions; Places (the strip) with Places/Content/Home, Desktop, Documents, Music, Pictures, Data, Program and the
/// favourites Favorite0, Favorite1, …; the dialogs CreateDialog, RenameDialog and DeleteDialog, each with Card/Field (or
/// Card/Message), Card/OkButton and Card/CancelButton. The components sit on the browser's root.
/// </remarks>
public static class BrowserPlacesScene
{
    // The tools row goes under the address bar and the search box.
    const float top_height = FileBrowserScene.TopHeight + FileBrowserSearchBar.Height, tools_height = 56, places_height = 52, gap = 6, margin = 12;
    /// <summary>
    /// The list starts below both rows and the gaps around them: 6 + 56 + 6 + 52 + 6 puts it 126
    /// units under top_height. The rows' own positions in BuildTools and BuildPlaces repeat parts
    /// of this sum, so a new row or another order has to be entered in all three places.
    /// </summary>
    const float list_top = top_height + gap + tools_height + gap + places_height + gap;

    /// <summary>The action menu's entries after its caption: (language key, operation).</summary>
    static readonly string[] action_keys =
        ["browser_action_menu", "browser_action_new_folder", "browser_action_rename", "browser_action_delete",
         "browser_action_copy", "browser_action_cut", "browser_action_paste"];

    /// <summary>
    /// Components go on root and widgets under window, except the colour groups, which BuildPalette
    /// puts on the window itself. The window must already hold its own widgets, since the list is
    /// moved here and the palette also covers what was built before. A window without a "List"
    /// child, or a ui without an overwrite question, is accepted and that step is passed over.
    /// </summary>
    public static void Build(SceneObject root, SceneObject window, FileBrowser_UI ui)
    {
        // The list moves down to make room for the tools and places rows.
        window.Find("List")?.Transform.Stretch(margin, list_top, margin, FileBrowserScene.BottomHeight + gap);

        FileBrowser_Appearance appearance = root.AddComponent<FileBrowser_Appearance>();
        FileBrowser_History history = root.AddComponent<FileBrowser_History>();
        FileBrowser_Favorites favorites = root.AddComponent<FileBrowser_Favorites>();
        favorites._sPathToFavoritesFile = "favorites.txt";
        FileBrowser_FolderManagement folders = root.AddComponent<FileBrowser_FolderManagement>();
        FileBrowser_ColorManager colors = root.AddComponent<FileBrowser_ColorManager>();
        // The look is only partly wired here. BuildTools gives it the sort list and the height
        // slider, and BuildPalette gives it the text inputs and drop-downs, so it is complete only
        // when Build returns.
        BrowserLook look = root.AddComponent<BrowserLook>();
        look._tAppearance = appearance;
        look._tColorManager = colors;
        look._tFavorites = favorites;
        // The shortcuts get the same history and folder components that the buttons and the action
        // menu call, so keyboard and mouse work on one shared state.
        FileBrowser_Shortcuts shortcuts = root.AddComponent<FileBrowser_Shortcuts>();
        shortcuts._tHistory = history;
        shortcuts._tFolderManagement = folders;
        shortcuts._tAppearance = appearance;

        // Both lists are filled once, by the two calls below, and then captured by the favourites
        // listener. They are kept apart so that the favourites can be put between them.
        var tools = new List<Component>();
        var specials = new List<Component>();
        BuildTools(window, history, favorites, folders, look, tools);
        HorizontalStrip strip = BuildPlaces(window, favorites, specials);
        // The user's own favourites lead the strip, before the special folders, on screen and in the Tab order.
        favorites._tOnViewChanged.AddPersistentListener(() =>
        {
            // Going upwards matters: each chip is put at its final index while those before it
            // already stand in theirs. With two favourites they take 0 and 1, and everything else
            // in the strip moves behind them.
            for (int i = 0; i < favorites._tCurrentView.Count; i++)
                favorites._tCurrentView[i].SceneObject.SiblingIndex = i;
            // The chips are laid out again only after their sibling order is final, since that
            // order is what should show on screen.
            strip.Arrange();
            // The list is rebuilt from nothing, so chips of removed favourites drop out of it. A
            // control that must survive a change of favourites has to be in tools or specials; one
            // added to this list directly is lost at the next change.
            ui._tExtraControls.Clear();
            ui._tExtraControls.AddRange([.. tools, .. favorites._tCurrentView, .. specials]);
        });
        // This fills the list for the time before the favourites first report a change; from then
        // on the listener above replaces it.
        ui._tExtraControls.AddRange([.. tools, .. specials]);
        // The overwrite question lies over these rows too, so a click cannot move the browser while it waits for an answer.
        ui._tConfirmFileOverride?.SetAsLastSibling();
        BuildDialogs(window, folders);
        // This runs after BuildTools, which sets the favourite marker passed here, and after
        // BuildDialogs, whose text fields the palette step collects.
        BuildPalette(window, colors, look, favorites._tFavoriteImage);
    }

    /// <summary>
    /// Fills the tools row from left to right. Each helper places its control at x and moves x on,
    /// so the order of the calls is the order on screen and inserting a control shifts all that
    /// follow. From the margin of 12 the controls start at 12, 64, 116, 168, 296, 404 and 456.
    /// </summary>
    static void BuildTools(SceneObject window, FileBrowser_History history, FileBrowser_Favorites favorites,
        FileBrowser_FolderManagement folders, BrowserLook look, List<Component> extras)
    {
        SceneObject tools = Row(window, "Tools", top_height + gap, tools_height);
        float x = margin;
        Button back = IconButton(tools, "BackButton", PlacesArt.ArrowIcon(pointsLeft: true), ref x, 44);
        back.OnClick.AddPersistentListener(history.GoToPrevious);
        Button forward = IconButton(tools, "ForwardButton", PlacesArt.ArrowIcon(pointsLeft: false), ref x, 44);
        forward.OnClick.AddPersistentListener(history.GoToNext);
        Button star = IconButton(tools, "StarButton", PlacesArt.StarIcon(), ref x, 44);
        star.OnClick.AddPersistentListener(favorites.AddOrRemove);
        // The marker is the button's "Icon" child, not its background. The lookup relies on the
        // shared icon button making a child of that name with an Image; without it the build fails
        // here.
        Image starImage = star.SceneObject.Find("Icon")!.GetComponent<Image>()!;
        starImage.Color = Theme.TextDim;
        favorites._tFavoriteImage = starImage;

        Dropdown sort = Menu(tools, "Sort", ref x, 120, ["browser_sort_name", "browser_sort_date", "browser_sort_type"]);
        look._tSortList = sort;

        Slider height = HeightSlider(tools, ref x, 100);
        look._tHeightSlider = height;

        Button theme = IconButton(tools, "ThemeButton", PlacesArt.ThemeIcon(), ref x, 44);
        theme.OnClick.AddPersistentListener(look.SwitchTheme);

        // The menu of folder operations: a small button with three dots, its list wide enough for its entries.
        Dropdown actions = Menu(tools, "Actions", ref x, 44, action_keys);
        // The button shows dots instead of text, so the caption is hidden and detached from the
        // drop-down. This has to come after Menu, which still needs the caption to set its inset.
        actions.SceneObject.Find("Caption")!.SetActive(false);
        actions.CaptionText = null;
        actions.MinListWidth = 230;
        var dots = new SceneObject("Icon", actions.SceneObject);
        dots.Transform.Stretch(9, 9, 9, 9);
        Image dotsImage = dots.AddComponent<Image>();
        dotsImage.Sprite = PlacesArt.MenuIcon();
        dotsImage.Color = Theme.Text;
        // The dots lie over the button, so they let the pointer through to the drop-down beneath.
        dotsImage.RaycastTarget = false;
        // The order must match action_keys without its first entry: choice 1 runs operations[0],
        // which is ConfirmCreate, and choice 6 runs operations[5], which is Paste. A new entry
        // needs its place in both arrays.
        Action[] operations = [folders.ConfirmCreate, folders.ConfirmRename, folders.ConfirmDelete, folders.Copy, folders.Cut, folders.Paste];
        // A menu, not a setting: it shows its caption again after every choice.
        actions.OnValueChanged.AddPersistentListener(choice =>
        {
            // The menu goes back to entry 0 before the operation runs, without notifying, so this
            // listener is not called again by its own reset. Entry 0 is the caption and runs
            // nothing.
            actions.SetValueWithoutNotify(0);
            if (choice > 0)
                operations[choice - 1]();
        });
        // The controls are listed in the order they have on screen, because this list also feeds
        // the Tab order.
        extras.AddRange([back, forward, star, sort, height, theme, actions]);
    }

    /// <summary>
    /// Builds the strip and returns it so that Build can arrange it again when favourites come or
    /// go. The special places become finished chips and are added to extras; the favourites get
    /// only a hidden template here, which stays out of extras.
    /// </summary>
    static HorizontalStrip BuildPlaces(SceneObject window, FileBrowser_Favorites favorites, List<Component> extras)
    {
        SceneObject places = Row(window, "Places", top_height + gap + tools_height + gap, places_height);
        // Row makes a strip of the window's full width. Here the left edge moves in by the margin
        // while y stays, and the width shrinks by twice the margin, 24 units, so both sides keep
        // the same distance.
        places.Transform.AnchoredPosition = new Vector2(margin, places.Transform.AnchoredPosition.Y);
        places.Transform.SizeDelta = new Vector2(-2 * margin, places_height);
        places.AddComponent<Mask>();
        Image back = places.AddComponent<Image>();
        back.Color = FileBrowserScene.ListBackground;
        back.CornerRadius = 12;
        var content = new SceneObject("Content", places);
        // The content is as high as the strip and starts with no width of its own at the left
        // edge. The mask on its parent cuts off the chips that reach past the strip.
        content.Transform.AnchorMin = Vector2.Zero;
        content.Transform.AnchorMax = new Vector2(0, 1);
        content.Transform.Pivot = Vector2.Zero;
        content.Transform.SizeDelta = Vector2.Zero;
        HorizontalStrip strip = places.AddComponent<HorizontalStrip>();
        strip.Content = content;
        strip.Spacing = 6;
        // Each place is as wide as its name in the language shown.
        strip.LabelPadding = 12;

        (string Name, string Key, Environment.SpecialFolder Folder, bool Data, bool Install)[] specials =
        [
            ("Home", "browser_place_home", Environment.SpecialFolder.UserProfile, false, false),
            ("Desktop", "browser_place_desktop", Environment.SpecialFolder.DesktopDirectory, false, false),
            ("Documents", "browser_place_documents", Environment.SpecialFolder.MyDocuments, false, false),
            ("Music", "browser_place_music", Environment.SpecialFolder.MyMusic, false, false),
            ("Pictures", "browser_place_pictures", Environment.SpecialFolder.MyPictures, false, false),
            ("Data", "browser_place_data", Environment.SpecialFolder.UserProfile, true, false),
            ("Program", "browser_place_program", Environment.SpecialFolder.UserProfile, false, true),
        ];
        foreach (var place in specials)
        {
            Button chip = Chip(content, place.Name, 112);
            MultilanguageText.AddTo(chip.SceneObject.GetComponentInChildren<Label>()!, place.Key);
            // Each chip has its own opener, which holds the place's folder and flags and handles
            // the click. Data and Program are told apart from Home by their flag alone, as all
            // three name the same special folder.
            FileBrowser_SpecialFolderButton opener = chip.SceneObject.AddComponent<FileBrowser_SpecialFolderButton>();
            opener._eFolder = place.Folder;
            opener._bToApplicationPersistentDataPath = place.Data;
            opener._bToApplicationDataPath = place.Install;
            chip.OnClick.AddPersistentListener(opener.Open);
            extras.Add(chip);
        }

        // The favourites' template: a chip with a folder icon that follows the rows' click rules.
        Button template = Chip(content, "FavoriteTemplate", 150);
        Label label = template.SceneObject.GetComponentInChildren<Label>()!;
        // The label leaves room for the icon: that begins at 8 and is 26 wide, so it ends at 34,
        // and the text starts at 40.
        label.Inset(40, 0, 10, 0);
        var icon = new SceneObject("Icon", template.SceneObject);
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(26, 26));
        icon.Transform.Pivot = new Vector2(0, 0.5f);
        Image iconImage = icon.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        FileBrowser_Button entry = template.SceneObject.AddComponent<FileBrowser_Button>();
        entry._tButton = template;
        entry._sLabel = label;
        entry._tSubImage = iconImage;
        entry._tFolder = BrowserArt.FolderIcon();
        entry._tBackground = template.SceneObject.GetComponent<Image>();
        entry._tNormalColor = Theme.SurfaceRaised;
        entry._tSelectedColor = Theme.Accent.WithAlpha(0.45f);
        // The template is only a pattern, so it is switched off and never stands in the strip as a
        // place.
        template.SceneObject.SetActive(false);
        favorites._tButtonTemplate = entry;
        strip.Arrange();
        return strip;
    }

    /// <summary>
    /// Builds the three dialogs and hands their parts to the folder component, which needs the
    /// screens and fields to work with. In the create and rename dialogs, submitting the field
    /// calls the same method as the OK button, so both ways must stay in step. The delete dialog
    /// has a message in place of a field, and its cancel button is passed on as well.
    /// </summary>
    static void BuildDialogs(SceneObject window, FileBrowser_FolderManagement folders)
    {
        SceneObject create = FileBrowserScene.Dialog(window, "CreateDialog", "browser_create_title", out SceneObject createCard);
        TextInput createName = DialogField(createCard);
        createName.OnSubmit.AddPersistentListener(_ => folders.CreateDirectory());
        FileBrowserScene.DialogButtons(createCard, "OkButton", "browser_create_ok", folders.CreateDirectory, folders.CancelCreate);
        folders._tCreateConfirmScreen = create;
        folders._tCreateName = createName;

        SceneObject rename = FileBrowserScene.Dialog(window, "RenameDialog", "browser_rename_title", out SceneObject renameCard);
        TextInput renameName = DialogField(renameCard);
        renameName.OnSubmit.AddPersistentListener(_ => folders.RenameDirectory());
        FileBrowserScene.DialogButtons(renameCard, "OkButton", "browser_rename_ok", folders.RenameDirectory, folders.CancelRename);
        folders._tRenameConfirmScreen = rename;
        folders._tRenameName = renameName;

        SceneObject delete = FileBrowserScene.Dialog(window, "DeleteDialog", "browser_delete_title", out SceneObject deleteCard);
        Label question = Ui.Text(deleteCard, "Message", "", Theme.SmallSize, Theme.TextDim).At(230, 112, 410, 96);
        question.Wrap = true;
        (_, Button cancel) = FileBrowserScene.DialogButtons(deleteCard, "OkButton", "browser_delete_ok", folders.DeleteSelected, folders.CancelDelete, okColor: Theme.Record);
        folders._tDeleteConfirmScreen = delete;
        folders._tDeleteConfirmText = question;
        folders._tDeleteCancelButton = cancel;
    }

    /// <summary>Groups the window's widgets by the theme colour they have, so the colour manager can paint and invert them.</summary>
    /// <remarks>The favourite marker is left out: its colour says whether the folder is a favourite.</remarks>
    static void BuildPalette(SceneObject window, FileBrowser_ColorManager colors, BrowserLook look, Image? marker)
    {
        (string Label, Color Color)[] palette =
        [
            ("Background", Theme.Background), ("Surface", Theme.Surface), ("Raised", Theme.SurfaceRaised),
            ("List", FileBrowserScene.ListBackground), ("Text", Theme.Text), ("TextDim", Theme.TextDim),
        ];
        FileBrowser_Color groups = window.AddComponent<FileBrowser_Color>();
        List<Image> images = window.GetComponentsInChildren<Image>();
        // The marker has the dim text colour at this point and would otherwise land in the
        // "TextDim" group. A null marker is harmless, as removing null from the list changes
        // nothing.
        images.Remove(marker!);
        List<Label> labels = window.GetComponentsInChildren<Label>();
        // A widget belongs to a group only if its colour equals the palette's exactly at this
        // moment; other colours, such as the accent of the slider's fill, are in no group unless
        // they equal one of the six. The arrays are a snapshot, so widgets made later are not in
        // them.
        groups._tImagesColors = palette.Select(p => new FileBrowser_Color.ImageColor(p.Label, images.Where(i => i.Color == p.Color).ToArray())).ToArray();
        // Labels in the background colour are captions on accent buttons; they keep their contrast in both themes.
        groups._tTextsColors = palette.Where(p => p.Label.StartsWith("Text"))
            .Select(p => new FileBrowser_Color.TextColor(p.Label, labels.Where(l => l.Color == p.Color).ToArray())).ToArray();
        colors._tColors = [groups];
        // The labels tie the two sides together: each colour here has the same label as the group
        // of widgets that uses it, so a renamed entry must change in the palette, where both get
        // it from.
        colors._tAssociations = palette.Select(p => new FileBrowser_ColorManager.LabelColor(p.Label, p.Color)).ToArray();
        look._tTextInputs = window.GetComponentsInChildren<TextInput>().ToArray();
        look._tDropdowns = window.GetComponentsInChildren<Dropdown>().ToArray();
    }

    // ---- pieces ----

    static SceneObject Row(SceneObject window, string name, float y, float height)
    {
        // The anchors span the window's width, so a SizeDelta of 0 across means exactly as wide as
        // the window, while the height is taken as given. With the pivot at zero, y is the row's
        // upper edge, counted from the window's top like the list's inset.
        var row = new SceneObject(name, window);
        row.Transform.AnchorMin = Vector2.Zero;
        row.Transform.AnchorMax = new Vector2(1, 0);
        row.Transform.Pivot = Vector2.Zero;
        row.Transform.AnchoredPosition = new Vector2(0, y);
        row.Transform.SizeDelta = new Vector2(0, height);
        return row;
    }

    // Places a control of the tools row at x (from the left) and moves x past it.
    static T Next<T>(T control, ref float x, float width) where T : Component
    {
        // The control is centred vertically and is 44 high whatever its width. The 8 added below
        // is the space between neighbours: a button of 44 placed at 12 leaves x at 64.
        control.SceneObject.Transform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 44));
        x += width + 8;
        return control;
    }

    static Button IconButton(SceneObject parent, string name, Sprite sprite, ref float x, float width) =>
        Next(FileBrowserScene.IconButton(parent, name, sprite, cornerRadius: 12, inset: 9), ref x, width);

    /// <summary>
    /// The options are language keys, turned into texts by LanguageText. The shown value is
    /// refreshed once the options are in, so that the first of them appears as the caption.
    /// </summary>
    static Dropdown Menu(SceneObject parent, string name, ref float x, float width, string[] optionKeys)
    {
        var obj = new SceneObject(name, parent);
        Dropdown dropdown = FileBrowserScene.DropdownOn(obj, 46, Theme.SmallSize);
        dropdown.CaptionText!.Inset(10, 0, 10, 0);
        dropdown.AddOptions(optionKeys.Select(LanguageText.Of));
        dropdown.RefreshShownValue();
        return Next(dropdown, ref x, width);
    }

    static Slider HeightSlider(SceneObject parent, ref float x, float width)
    {
        var obj = new SceneObject("Height", parent);
        // A transparent image over the whole control catches the pointer, so the slider can be
        // grabbed anywhere in its height of 44 and not just on the thin track. The track and fill
        // let the pointer through to it.
        Image hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        Slider slider = obj.AddComponent<Slider>();
        Image track = Ui.Box(obj, "Track", Theme.SurfaceRaised, 3);
        // Insets of 19 above and below leave 6 of the 44 units for the track; the corner radius of
        // 3 is half of that, which makes its ends round. The fill uses the same numbers to cover
        // it exactly.
        track.Inset(0, 19, 0, 19);
        track.RaycastTarget = false;
        Image fill = Ui.Box(obj, "Fill", Theme.Accent, 3);
        fill.Inset(0, 19, 0, 19);
        fill.RaycastTarget = false;
        var handle = new SceneObject("Handle", obj);
        handle.Transform.AnchorMin = new Vector2(0, 0.5f);
        handle.Transform.AnchorMax = new Vector2(0, 0.5f);
        handle.Transform.SizeDelta = new Vector2(20, 20);
        Image knob = handle.AddComponent<Image>();
        knob.Color = Theme.Text;
        knob.Circle = true;
        slider.FillRect = fill.SceneObject;
        slider.HandleRect = handle;
        // The limits and the starting value come from BrowserLook, the component that receives
        // this slider, so both agree on the range of row heights. The value is set after the range
        // and without notifying.
        slider.MinValue = BrowserLook.MinRowHeight;
        slider.MaxValue = BrowserLook.MaxRowHeight;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(BrowserLook.DefaultRowHeight);
        return Next(slider, ref x, width);
    }

    /// <summary>
    /// Makes a chip with an empty label; the caller decides what fills it, a translated name for a
    /// special place or a folder's name for a favourite. It is anchored to the left and centred,
    /// and its height of 40 leaves 6 units free above and below in a row of 52. A name too long for
    /// the chip ends in an ellipsis.
    /// </summary>
    static Button Chip(SceneObject content, string name, float width)
    {
        Button chip = Ui.TextButton(content, name, "", Theme.SurfaceRaised, Theme.Text, Theme.SmallSize);
        chip.SceneObject.Transform.AnchorMin = new Vector2(0, 0.5f);
        chip.SceneObject.Transform.AnchorMax = new Vector2(0, 0.5f);
        chip.SceneObject.Transform.Pivot = new Vector2(0, 0.5f);
        chip.SceneObject.Transform.SizeDelta = new Vector2(width, 40);
        chip.SceneObject.GetComponent<Image>()!.CornerRadius = 12;
        Label label = chip.SceneObject.GetComponentInChildren<Label>()!;
        label.Bold = false;
        label.Ellipsis = true;
        label.Inset(8, 0, 8, 0);
        return chip;
    }

    static TextInput DialogField(SceneObject card)
    {
        var obj = new SceneObject("Field", card);
        obj.At(230, 112, 410, 56);
        return FileBrowserScene.Field(obj, "");
    }
}
