/*
 * Assembles the studio screen's object tree in code and hands the created parts to the components
 * that run it. Build adds a PamboraController first, then passes it through the section builders,
 * which store buttons, sliders, labels and sprites in its fields and connect clicks to its
 * methods. Components that look parts up by path, such as ClipCommands and StudioLayout, are set
 * up only after the sections that create those parts. The shared state is therefore the controller
 * plus the object names, and both the order of the builders and the names matter. The small
 * helpers at the end of each section create one kind of widget each and keep no state.
 */
using System.Numerics;
using PamboraMaker.Core;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;
using PamboraMaker.Studio.Horns;
using PamboraMaker.UI;

namespace PamboraMaker.Scenes;

/// <summary>Builds the studio screen: header, tune board, edit panel, status line and record button, wired to the studio controller.</summary>
/// <remarks>
/// Object paths under "Canvas/Studio" are stable (tests and tools address them): "Board/Tile1" … "Board/Tile12",
/// "Board/DisplayToggle", "EditPanel/Wave/Waveform", "EditPanel/Wave/Waveform/SilenceShade", "EditPanel/Wave/LeftMarker", "EditPanel/Wave/RightMarker",
/// "EditPanel/Wave/Playhead", "EditPanel/CutButton", "EditPanel/PlayButton", "EditPanel/TrimButton",
/// "EditPanel/SaveButton", "EditPanel/MonoButton", "EditPanel/SplitButton", "EditPanel/UndoButton", "EditPanel/RedoButton", "EditPanel/OpenButton", "Board/OpenButton",
/// "Board/LastClipButton", "Status/PlaybackTime", "Status/RecordTime", "Status/RecordingIndicator",
/// "RecordPulse", "RecordButton", "SourceButton", "MonitorSwitch", "LevelMeter", "ExitButton", "Audio/TunePlayer", "Audio/RecordedPlayer".
/// </remarks>
public static class StudioScreen
{
    /// <summary>Base name of the working file in the app data folder.</summary>
    public const string WorkingFileName = "temp_pambora";

    static readonly Color left_marker_color = Color.Hex("26C6DA");
    static readonly Color right_marker_color = Color.Hex("FF7043");
    static readonly Color wave_background = Color.Hex("171A22");
    /// <summary>
    /// At 22 % opacity the waveform stays readable through the shade, which lies over the picture
    /// as its child.
    /// </summary>
    static readonly Color silence_shade = Color.Hex("7E8CB8").WithAlpha(0.22f);
    static readonly Color disabled_icon = Color.Hex("9AA3B5").WithAlpha(0.4f);

    /// <summary>
    /// Indexed by tile, so the order is that of the key row and not of the digits' values: the
    /// tenth tile, index 9, shows "0". Only the hints use these names; the letters below also go
    /// into each tile's TuneData.
    /// </summary>
    static readonly string[] tile_key_names = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "-", "="];
    static readonly string[] letter_labels = ["A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L"];

    // Board grid, in canvas units.
    const float grid_left = 24, grid_top = 178, grid_width = 492, grid_height = 496, grid_gap = 14;
    /// <summary>
    /// Their product, 12, is the tile count. The key names, the letters, Theme.Tiles and the list
    /// of horn clips are all indexed up to it, so each needs at least that many entries when the
    /// grid grows.
    /// </summary>
    const int column_count = 3, row_count = 4;

    /// <summary>
    /// Returns the finished studio object, a child of the canvas. bottomInset is the height, in
    /// canvas units, kept free at the foot; with 0 the studio fills the canvas. The edit panel, the
    /// switch button, the notice and several status parts are left inactive.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, float bottomInset = 0)
    {
        SceneObject studio = Ui.Panel(canvas, "Studio");
        // The banner's strip stays free.
        studio.Transform.Stretch(0, 0, 0, bottomInset);
        // Created before any section, because each builder below writes into its fields or binds
        // its methods as click handlers.
        PamboraController controller = studio.AddComponent<PamboraController>();
        FileBrowserController browserLink = studio.AddComponent<FileBrowserController>();
        controller.temporaryName = WorkingFileName;
        controller.enabledColor = Theme.Text;
        controller.disabledColor = disabled_icon;

        // BuildLayout must come last of these calls: it reads panelTune and panelEdit from the
        // controller and finds the title, notice, exit button, edit panel and status by name. The
        // notice is built just before it for the same reason.
        BuildHeader(studio, controller);
        BuildAudio(studio, controller);
        BuildBoard(studio, controller);
        BuildEditPanel(studio, controller);
        BuildStatus(studio, controller);
        BuildRecordButton(studio, controller);
        browserLink.noticeLabel = BuildNotice(studio);
        BuildLayout(studio, controller);

        StudioShortcuts shortcuts = studio.AddComponent<StudioShortcuts>();
        shortcuts.controller = controller;
        shortcuts.displayToggle = studio.Find("Board/DisplayToggle")?.GetComponent<Button>();
        // The key's index is used directly in controller.tunes, which BuildBoard fills in tile
        // order, so index 0 flashes Tile1. A tile without a TileLook is passed over.
        shortcuts.TileKeyPressed += i => controller.tunes[i].tile.GetComponent<TileLook>()?.Flash();
        ClipCommands commands = studio.AddComponent<ClipCommands>();
        commands.controller = controller;
        // These lookups run while the edit panel is already inactive, so they depend on Find
        // reaching into inactive objects. A renamed button or icon gives null here and stops the
        // build with an exception, since the result is used at once.
        commands.undoButton = studio.Find("EditPanel/UndoButton")!.GetComponent<Button>();
        commands.redoButton = studio.Find("EditPanel/RedoButton")!.GetComponent<Button>();
        commands.lastClipButton = studio.Find("Board/LastClipButton")!.GetComponent<Button>();
        commands.boardOpenButton = studio.Find("Board/OpenButton")!.GetComponent<Button>();
        commands.editorOpenButton = studio.Find("EditPanel/OpenButton")!.GetComponent<Button>();
        commands.undoIcon = studio.Find("EditPanel/UndoButton/Icon")!.GetComponent<Image>();
        commands.redoIcon = studio.Find("EditPanel/RedoButton/Icon")!.GetComponent<Image>();
        commands.monoButton = studio.Find("EditPanel/MonoButton")!.GetComponent<Button>();
        commands.splitButton = studio.Find("EditPanel/SplitButton")!.GetComponent<Button>();
        // Undo and redo get their click handlers here and not in BuildEditPanel, which only
        // creates the two buttons and their hints.
        commands.undoButton!.OnClick.AddPersistentListener(controller.Undo);
        commands.redoButton!.OnClick.AddPersistentListener(controller.Redo);
        // Parented to the canvas and not to the studio, so the studio's bottom inset does not
        // apply to the save panel. It is given browserLink and is then stored in it, so the two
        // can reach each other.
        browserLink.savePanel = SavePanelScene.Build(canvas, controller, browserLink);
        return studio;
    }

    /// <summary>
    /// The positions passed to At are centres: the exit button at x 494, 60 wide, covers 464 to
    /// 524.
    /// </summary>
    static void BuildHeader(SceneObject studio, PamboraController controller)
    {
        Ui.Text(studio, "Title", "Bus Pambora Maker", 30, Theme.Text, bold: true).At(270, 52, 340, 50);

        Button exit = Ui.Button(studio, "ExitButton", Theme.SurfaceRaised, 30).At(494, 52, 60, 60);
        Icon(exit.SceneObject, "Icon", StudioArt.ExitIcon(), Theme.TextDim, 30);
        exit.OnClick.AddPersistentListener(UIController.ShowExitPrompt);
        Hint.AddTo(exit.SceneObject, "label_exit", "Esc");
        controller.exitButton = exit;
    }

    /// <summary>The board/editor switch of a tall window, and where each part goes in a wide one: the board and the record
    /// button keep the left column, the editor and the status line take the right one, the header spans both.</summary>
    static void BuildLayout(SceneObject studio, PamboraController controller)
    {
        // Mirrors the exit button across the title: centres 46 and 494 lie equally far, 224 units,
        // from the title's centre at 270.
        Button switchButton = Ui.Button(studio, "SwitchButton", Theme.SurfaceRaised, 30).At(46, 52, 60, 60);
        BoardEditorSwitch panels = studio.AddComponent<BoardEditorSwitch>();
        panels.board = controller.panelTune!;
        panels.editor = controller.panelEdit!;
        panels.controller = controller;
        panels.switchButton = switchButton;
        panels.boardSprite = StudioArt.BoardIcon();
        panels.editorSprite = StudioArt.EditorIcon();
        // The icon starts with the editor's picture because the board is the panel on view at the
        // start, BuildEditPanel having left the editor inactive. The button thus shows where a
        // press leads.
        panels.switchIcon = Icon(switchButton.SceneObject, "Icon", panels.editorSprite, Theme.TextDim, 32);
        switchButton.OnClick.AddPersistentListener(panels.Switch);
        Hint.AddTo(switchButton.SceneObject, "hint_switch", "V");
        // Hidden at first; the controller and the BoardEditorSwitch both hold what they need to
        // show it later.
        switchButton.SceneObject.SetActive(false);
        controller.panelSwitch = panels;

        StudioLayout layout = studio.AddComponent<StudioLayout>();
        // The extra width of the wide canvas is the distance by which right-column parts move.
        // Half of it takes something centred in the narrow canvas to the centre of the wide one,
        // as with the title and the notice. The board, record button and its side controls are not
        // registered, so they get no offset.
        float rightColumn = ProgramInfo.WideCanvasSize.X - ProgramInfo.CanvasSize.X;
        float headerMiddle = (ProgramInfo.WideCanvasSize.X - ProgramInfo.CanvasSize.X) / 2;
        layout.Add(studio.Find("Title")!, new(headerMiddle, 0));
        layout.Add(studio.Find("Notice")!, new(headerMiddle, 0));
        layout.Add(studio.Find("ExitButton")!, new(rightColumn, 0));
        layout.Add(studio.Find("EditPanel")!, new(rightColumn, 0));
        layout.Add(studio.Find("Status")!, new(rightColumn, 0));
    }

    /// <summary>A short line under the title for notices such as where a clip was saved; hidden until one is shown.</summary>
    static Label BuildNotice(SceneObject studio)
    {
        // Ellipsis shortens a text wider than the 500 units, such as a long file name, instead of
        // letting it run past the line.
        Label notice = Ui.Text(studio, "Notice", "", Theme.SmallSize - 2, Theme.Accent).At(270, 92, 500, 26);
        notice.Ellipsis = true;
        notice.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Makes two separate players, one for the board's tunes and one for the recorded clip, so that
    /// the controller can address each by itself. They sit under their own "Audio" object, outside
    /// both panels, and so do not depend on which panel is active.
    /// </summary>
    static void BuildAudio(SceneObject studio, PamboraController controller)
    {
        var audio = new SceneObject("Audio", studio);
        audio.AddComponent<Wavmora>();
        controller.tuneAudioSource = new SceneObject("TunePlayer", audio).AddComponent<AudioPlayer>();
        controller.recordedAudioSource = new SceneObject("RecordedPlayer", audio).AddComponent<AudioPlayer>();
    }

    /// <summary>
    /// Creates the board panel with its toggle, its two file buttons and the twelve tiles, and
    /// fills controller.tunes in tile order. That order is the contract with the key shortcuts,
    /// which look a tune up by its index.
    /// </summary>
    static void BuildBoard(SceneObject studio, PamboraController controller)
    {
        SceneObject board = Ui.Panel(studio, "Board");
        controller.panelTune = board;

        Label hint = Ui.Text(board, "Hint", "", Theme.SmallSize, Theme.TextDim).At(150, 128, 260, 48);
        hint.Align = TextAlign.Left;
        // Longer languages take two lines rather than run under the toggle.
        hint.Wrap = true;
        MultilanguageText.AddTo(hint, "label_tap_tile");

        // White leaves the sprite's own colours untinted. The 200 by 60 size keeps the proportions
        // of the 320 by 96 picture.
        Button toggle = Ui.Button(board, "DisplayToggle", Color.White, 0).At(416, 128, 200, 60);
        Image toggleImage = (Image)toggle.TargetGraphic!;
        // Indexed by the integer value of DisplayType, as the next line does, so the order has to
        // follow that enum. Each tile's label pair below is likewise letter first, number second.
        controller.tuneDisplaySprite = [StudioArt.DisplayToggleSprite(numbers: false), StudioArt.DisplayToggleSprite(numbers: true)];
        toggleImage.Sprite = controller.tuneDisplaySprite[(int)DisplayType.Number];
        controller.tuneDisplayImage = toggleImage;
        // The captions sit over the two knob positions of the sprite: 80 of 320 scales to 50 of
        // 200 units, and 240 to 150. Moving the knob in the picture means moving these too.
        Ui.Text(toggle.SceneObject, "Letters", "ABC", 22, Theme.Text, bold: true).At(50, 30, 100, 60);
        Ui.Text(toggle.SceneObject, "Numbers", "123", 22, Theme.Text, bold: true).At(150, 30, 100, 60);
        toggle.OnClick.AddPersistentListener(controller.ChangeTuneDisplay);
        Hint.AddTo(toggle.SceneObject, "hint_display", "N");

        Button boardOpen = PillButton(board, "OpenButton", 164, 712, 200, "label_open");
        // ClipCommands is looked up at the click and not now, because Build adds it only after the
        // board exists. If it is absent the click does nothing.
        boardOpen.OnClick.AddPersistentListener(() => controller.GetComponent<ClipCommands>()?.AskForFile());
        Hint.AddTo(boardOpen.SceneObject, "hint_open", "Ctrl+O");
        Button lastClip = PillButton(board, "LastClipButton", 376, 712, 200, "label_last_clip");
        lastClip.OnClick.AddPersistentListener(controller.OpenLastRunClip);
        Hint.AddTo(lastClip.SceneObject, "hint_last_clip");

        // The tunes are made on a worker while the first frames are drawn
        Log? log = board.Game?.Log;
        // Returns a list that can be indexed straight away, while tunesMade tells when the sound
        // data is done; the controller keeps that task to know when the tunes are ready. A failure
        // on the worker is reported through the log taken above, and a null log skips the message.
        IReadOnlyList<AudioClip> clips = HornTunes.CreateAllInBackground(e => log?.Error($"The horn tunes could not be made: {e}"), out Task tunesMade);
        controller.TunesMade = tunesMade;
        // The gaps between tiles are taken off before dividing: (492 - 2 * 14) / 3 gives about
        // 154.7 for the width, and (496 - 3 * 14) / 4 gives 113.5 for the height.
        float tileWidth = (grid_width - grid_gap * (column_count - 1)) / column_count;
        float tileHeight = (grid_height - grid_gap * (row_count - 1)) / row_count;
        for (int i = 0; i < column_count * row_count; i++)
        {
            // The remainder gives the column and the integer division the row, so tiles run left
            // to right, then down. Index 4 is column 1, row 1: x = 24 + 77.33 + 168.67 = 270 and y
            // = 178 + 56.75 + 127.5 = 362.25, the centre of the tile.
            float x = grid_left + tileWidth / 2 + i % column_count * (tileWidth + grid_gap);
            float y = grid_top + tileHeight / 2 + i / column_count * (tileHeight + grid_gap);
            ButtonInterface tile = BuildTile(board, i, x, y, tileWidth, tileHeight);
            // The number fills the argument of the translated hint text and counts from 1. The
            // invariant culture keeps its form the same whatever the system's regional settings
            // are.
            Hint.AddTo(tile.SceneObject, "hint_tile", tile_key_names[i] + " / " + letter_labels[i]).nameArgument = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            controller.tunes.Add(new Tune(tile, new TuneData(clips[i], [letter_labels[i], (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)])));
        }
    }

    /// <summary>
    /// Layers a tile from back to front: a darkened shadow, the coloured face, a sheen and the
    /// label. The shadow starts 6 units lower and the face ends 6 units higher, so a dark lower
    /// edge shows and the tile looks raised. The index picks the colour and must lie within
    /// Theme.Tiles.
    /// </summary>
    static ButtonInterface BuildTile(SceneObject board, int index, float x, float y, float width, float height)
    {
        Color color = Theme.Tiles[index];
        var tile = new SceneObject("Tile" + (index + 1), board).At(x, y, width, height);
        Ui.Box(tile, "Shadow", Color.Lerp(color, Color.Black, 0.45f), 24).Inset(0, 6, 0, 0);
        Image face = Ui.Box(tile, "Face", color, 24).Inset(0, 0, 0, 6);
        // A soft sheen on the upper half gives the face some depth.
        Image sheen = Ui.Box(face.SceneObject, "Sheen", Color.White.WithAlpha(0.10f), 24).Inset(4, 4, 4, (height - 6) / 2);
        // The sheen is only decoration and must not catch presses meant for the tile.
        sheen.RaycastTarget = false;
        // Empty for now; the text depends on the display mode, letter or number, and both forms
        // travel in the tile's TuneData.
        Label label = Ui.Text(face.SceneObject, "Label", "", 60, LabelColorOn(color), bold: true);
        label.SceneObject.Transform.Stretch();

        ButtonInterface button = tile.AddComponent<ButtonInterface>();
        TileLook look = tile.AddComponent<TileLook>();
        look.face = face;
        look.color = color;
        return button;
    }

    /// <summary>White on dark and saturated tiles, a deep brown on light ones (the yellow), so every label reads well.</summary>
    static Color LabelColorOn(Color tile)
    {
        // Weighted brightness from 0 to 1, with green counting most. Pure yellow gives 0.2126 +
        // 0.7152 = 0.9278, above the limit, so its label is brown; pure red gives 0.2126 and pure
        // green 0.7152, so both keep white.
        float luminance = 0.2126f * tile.R + 0.7152f * tile.G + 0.0722f * tile.B;
        return luminance > 0.72f ? Color.Hex("3E2C00") : Color.White;
    }

    /// <summary>
    /// Builds the editor's wave area, its row of box buttons, the save row and the message line,
    /// storing each part the controller has to tint, enable or rewrite. Apart from undo, redo and
    /// save, the buttons are bound to their actions here.
    /// </summary>
    static void BuildEditPanel(SceneObject studio, PamboraController controller)
    {
        SceneObject edit = Ui.Panel(studio, "EditPanel");
        controller.panelEdit = edit;

        // Drawn before the wave so that it lies behind it. Both share the centre 270, 250, which
        // leaves a margin of 18 units at the sides and 20 above and below the 468 by 250 wave.
        Ui.Box(edit, "WaveFrame", Theme.Surface, 22).At(270, 250, 504, 290);
        BuildWave(edit, controller);

        // The out argument hands the icon image to the controller, which needs it apart from the
        // button to switch between its enabled and disabled colours.
        controller.cutButton = BoxButton(edit, "CutButton", 104, 480, 100, Theme.SurfaceRaised, StudioArt.CutIcon(), "label_cut", out controller.cutIcon);
        controller.cutButton.OnClick.AddPersistentListener(controller.CutClip);
        Hint.AddTo(controller.cutButton.SceneObject, "label_cut", "X");

        // Both sprites are set before the button is made, since the play sprite is passed in as
        // its first icon. The controller keeps the pair to swap them.
        controller.playSprite = StudioArt.PlaySprite();
        controller.stopSprite = StudioArt.StopSprite();
        controller.playPauseButton = BoxButton(edit, "PlayButton", 270, 480, 124, Theme.Secondary, controller.playSprite, null, out controller.playIcon);
        controller.playPauseButton.OnClick.AddPersistentListener(controller.PlayStopRecording);
        Hint.AddTo(controller.playPauseButton.SceneObject, "hint_play", "Space");
        // BoxButton names its caption after the button plus "Caption" and puts it beside the
        // button, not inside it. The play caption got no language key, so PlayCaption is the one
        // to write it. Renaming the button breaks this lookup.
        PlayCaption playCaption = edit.Find("PlayButtonCaption")!.AddComponent<PlayCaption>();
        playCaption.controller = controller;

        controller.trimSilenceButton = BoxButton(edit, "TrimButton", 436, 480, 100, Theme.SurfaceRaised, StudioArt.TrimSilenceIcon(), "label_trim_silence", out controller.trimSilenceIcon);
        controller.trimSilenceButton.OnClick.AddPersistentListener(controller.RemoveSilenceFromEnds);
        Hint.AddTo(controller.trimSilenceButton.SceneObject, "label_trim_silence", "T");

        Button save = Ui.Button(edit, "SaveButton", Theme.Accent, 32).At(270, 622, 220, 64);
        Image saveIcon = Icon(save.SceneObject, "Icon", StudioArt.SaveIcon(), Theme.Background, 30);
        Label saveLabel = Ui.Text(save.SceneObject, "Label", "", Theme.BodySize, Theme.Background, bold: true);
        MultilanguageText.AddTo(saveLabel, "label_save");
        IconLabelRow saveRow = save.SceneObject.AddComponent<IconLabelRow>();
        saveRow.icon = saveIcon;
        saveRow.label = saveLabel;
        // The save flow opens its panel from this button.
        controller.saveButton = save;
        Hint.AddTo(save.SceneObject, "label_save", "Ctrl+S");

        // The row is laid out by hand around the save button, which covers x 160 to 380: undo
        // takes 20 to 76, redo 84 to 140 and the open button 392 to 520. A wider button here needs
        // its neighbours moved.
        Hint.AddTo(RoundIconButton(edit, "UndoButton", 48, 622, StudioArt.UndoIcon()).SceneObject, "label_undo", "Ctrl+Z");
        Hint.AddTo(RoundIconButton(edit, "RedoButton", 112, 622, StudioArt.RedoIcon()).SceneObject, "label_redo", "Ctrl+Y");
        Button open = PillButton(edit, "OpenButton", 456, 622, 128, "label_open");
        open.OnClick.AddPersistentListener(() => controller.GetComponent<ClipCommands>()?.AskForFile());
        Hint.AddTo(open.SceneObject, "hint_open", "Ctrl+O");

        Label message = Ui.Text(edit, "Message", "", Theme.SmallSize, Theme.TextDim).At(270, 671, 500, 30);
        controller.messageLine = message.SceneObject.AddComponent<MessageLine>();

        // In the status line's row, whose sides are free while no recording runs (they are hidden during one).
        Button mono = PillButton(edit, "MonoButton", 84, 712, 152, "label_make_mono");
        mono.OnClick.AddPersistentListener(controller.MakeMono);
        Hint.AddTo(mono.SceneObject, "label_make_mono", "Ctrl+M");
        Button split = PillButton(edit, "SplitButton", 456, 712, 152, "label_split");
        split.OnClick.AddPersistentListener(controller.SplitAtPlayhead);
        Hint.AddTo(split.SceneObject, "hint_split", "Ctrl+K");

        // Hidden only once its contents are complete; the board is the panel that shows first.
        edit.SetActive(false);
    }

    /// <summary>A small round button with an icon, in the edit panel's row of the save button.</summary>
    static Button RoundIconButton(SceneObject parent, string name, float x, float y, Sprite icon)
    {
        // The corner radius of 28 is half of the 56 unit side, which turns the square into a
        // circle. The child must be called "Icon", as Build finds the undo and redo icons by that
        // name.
        Button button = Ui.Button(parent, name, Theme.SurfaceRaised, 28).At(x, y, 56, 56);
        Icon(button.SceneObject, "Icon", icon, Theme.Text, 30);
        return button;
    }

    /// <summary>A rounded text button of the studio's second rank.</summary>
    static Button PillButton(SceneObject parent, string name, float x, float y, float width, string labelKey)
    {
        // The radius of 26 is half the fixed height, so the ends are half circles whatever width
        // the caller asks for.
        Button button = Ui.Button(parent, name, Theme.SurfaceRaised, 26).At(x, y, width, 52);
        Label label = Ui.Text(button.SceneObject, "Label", "", Theme.SmallSize, Theme.Text, bold: true);
        MultilanguageText.AddTo(label, labelKey);
        return button;
    }

    /// <summary>
    /// Stacks the wave area: the waveform picture, the silence shade, the crop shade and on top the
    /// three sliders. The sliders come last because they must receive the pointer, and the
    /// components that follow them are given their references only then.
    /// </summary>
    static void BuildWave(SceneObject edit, PamboraController controller)
    {
        var wave = new SceneObject("Wave", edit).At(270, 250, 468, 250);

        var waveform = new SceneObject("Waveform", wave);
        // Leaves a strip of 25 units above and below the 200 unit high picture. The playhead's tab
        // sits in the upper strip and the markers' tabs in the lower one.
        waveform.Transform.Stretch(0, 25, 0, 25);
        RawImage picture = waveform.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        waveform.AddComponent<AudioPlayer>();
        WaveFormDraw draw = waveform.AddComponent<WaveFormDraw>();
        draw.waveBgColor = wave_background;
        draw.waveColor = Theme.Accent;
        controller.wfDraw = draw;

        // The silence trim would remove, under the crop shade.
        var silence = new SceneObject("SilenceShade", waveform);
        silence.Transform.Stretch();
        SilenceShade silenceShade = silence.AddComponent<SilenceShade>();
        silenceShade.waveform = draw;
        silenceShade.leadingShade = SilenceBox(silence, "Leading");
        silenceShade.trailingShade = SilenceBox(silence, "Trailing");

        var shades = new SceneObject("CropShade", waveform);
        shades.Transform.Stretch();
        // Gets its two boxes now but its markers only at the end of the method, since the sliders
        // do not exist yet.
        CropShade shade = shades.AddComponent<CropShade>();
        shade.leftShade = ShadeBox(shades, "Left");
        shade.rightShade = ShadeBox(shades, "Right");

        // Three sliders share the waveform's width. The playhead, lowest, takes a press anywhere on the wave; each
        // marker takes only presses near its line or on its tab below the wave (left marker's to the left, right
        // marker's to the right), so both stay within reach even where they meet.
        controller.playbackSli = EditSlider(wave, "Playhead", Color.White, tabAtTop: true, grabOffset: 0);
        // Opposite offsets pull the two 32 unit grab areas apart. The left one reaches from 26
        // units left of its line to 6 right of it, the right one from 6 left to 26 right. With
        // both lines on the same spot, 20 units on each side still belong to one marker alone.
        controller.leftcropSli = EditSlider(wave, "LeftMarker", left_marker_color, tabAtTop: false, grabOffset: -10);
        controller.rightcropSli = EditSlider(wave, "RightMarker", right_marker_color, tabAtTop: false, grabOffset: 10);
        Hint.AddTo(controller.leftcropSli.HandleRect!, "hint_left_marker", "Left / Right");
        Hint.AddTo(controller.rightcropSli.HandleRect!, "hint_right_marker", "Left / Right");
        Hint.AddTo(controller.playbackSli.HandleRect!, "hint_playhead");
        // Each marker slider stretches over the whole wave and lies above the playhead, so without
        // this it would take presses on the open wave that should move the playhead.
        controller.leftcropSli.HitHandleOnly = controller.rightcropSli.HitHandleOnly = true;
        // Puts the right marker at the far end, so the selection starts out reaching to the end of
        // the clip. Both markers are then hidden, while the playhead stays active.
        controller.rightcropSli.Value = controller.rightcropSli.MaxValue;
        controller.leftcropSli.SceneObject.SetActive(false);
        controller.rightcropSli.SceneObject.SetActive(false);
        Slider playhead = controller.playbackSli;
        // A transparent image still counts as a pointer target, which makes the whole slider area
        // pressable and not just the handle.
        playhead.SceneObject.AddComponent<Image>().Color = Color.Clear;
        playhead.OnPointerDownEvent.AddPersistentListener(controller.PlayHeadPointerDown);
        playhead.OnPointerUpEvent.AddPersistentListener(controller.PlayHeadPointerUp);
        // Arrow keys would move the playhead without moving the play position: let go of the keyboard on release.
        playhead.OnPointerUpEvent.AddPersistentListener(() => playhead.Game.Pointer.SetSelected(null));
        // The controller's handler takes no argument, so the lambda drops the new value.
        playhead.OnValueChanged.AddPersistentListener(_ => controller.PlayHeadPositionChange());

        draw.leftcropSli = controller.leftcropSli;
        draw.rightcropSli = controller.rightcropSli;
        draw.playbackSli = controller.playbackSli;
        shade.leftMarker = controller.leftcropSli;
        shade.rightMarker = controller.rightcropSli;
    }

    /// <summary>
    /// Makes one translucent box that lets presses through to the sliders. It starts hidden, unlike
    /// the crop boxes below, so nothing is marked as silence before SilenceShade has a range to
    /// show.
    /// </summary>
    static SceneObject SilenceBox(SceneObject parent, string name)
    {
        Image box = Ui.Box(parent, name, silence_shade);
        box.RaycastTarget = false;
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    /// <summary>
    /// Makes one dark box for the part outside a marker. It ignores the pointer for the same reason
    /// as the silence boxes, but stays active from the start.
    /// </summary>
    static SceneObject ShadeBox(SceneObject parent, string name)
    {
        Image box = Ui.Box(parent, name, new Color(0, 0, 0, 0.55f));
        box.RaycastTarget = false;
        return box.SceneObject;
    }

    /// <summary>A slider over the whole wave area whose handle is a thin vertical line with a grab tab.</summary>
    /// <param name="grabOffset">Shifts the grab area (and tab) sideways from the line, in canvas units.</param>
    static Slider EditSlider(SceneObject wave, string name, Color color, bool tabAtTop, float grabOffset)
    {
        const float grabWidth = 32, lineWidth = 4, tabHeight = 24;
        var obj = new SceneObject(name, wave);
        obj.Transform.Stretch();
        Slider slider = obj.AddComponent<Slider>();

        // The handle is the grab area: invisible, centred on the value plus the offset. A marker's grab area leaves
        // out the strip above the wave, where the playhead's tab is.
        float topInset = tabAtTop ? 0 : tabHeight;
        var handle = new SceneObject("Handle", obj);
        handle.Transform.AnchorMin = new(0, 0);
        handle.Transform.AnchorMax = new(0, 1);
        handle.Transform.Pivot = new(0.5f, 0.5f);
        handle.Transform.AnchoredPosition = new(grabOffset, topInset / 2);
        // Anchored to the top and bottom of the wave, so the height is the parent's plus this
        // negative amount. For a marker the inset is 24: 250 - 24 = 226 high, moved down by 12,
        // hence covering 24 to 250. The playhead has no inset and covers 0 to 250.
        handle.Transform.SizeDelta = new(grabWidth, -topInset);
        handle.AddComponent<Image>().Color = Color.Clear;
        slider.HandleRect = handle;

        // The line runs over the wave only: between the two tab strips.
        float lineTop = tabHeight - topInset, lineBottom = tabHeight;
        Image line = Ui.Box(handle, "Line", color, lineWidth / 2);
        line.SceneObject.Transform.AnchorMin = new(0, 0);
        line.SceneObject.Transform.AnchorMax = new(0, 1);
        // Cancels the handle's sideways shift so that the line marks the true value. For the left
        // marker the handle's edge lies 16 + 10 = 26 units left of the value and the line sits 16
        // - (-10) = 26 from that edge. The vertical part recentres the line when its two margins
        // differ.
        line.SceneObject.Transform.AnchoredPosition = new(grabWidth / 2 - grabOffset, (lineTop - lineBottom) / 2);
        line.SceneObject.Transform.SizeDelta = new(lineWidth, -(lineTop + lineBottom));
        line.RaycastTarget = false;

        Image tab = Ui.Box(handle, "Tab", color, 8);
        // Anchor and pivot share the same edge, so the tab hangs from the top for the playhead and
        // stands on the bottom for the markers.
        tab.SceneObject.Transform.AnchorMin = tab.SceneObject.Transform.AnchorMax = new(0, tabAtTop ? 0 : 1);
        tab.SceneObject.Transform.Pivot = new(0.5f, tabAtTop ? 0 : 1);
        tab.SceneObject.Transform.AnchoredPosition = new(grabWidth / 2, 0);
        // A zero offset means the playhead, which gets the narrower tab. The height stays 2 units
        // short of the strip, leaving a small gap to the line's end.
        tab.SceneObject.Transform.SizeDelta = new(grabOffset == 0 ? 18 : 26, tabHeight - 2);
        // Line and tab are only drawn; the transparent image on the handle behind them takes the
        // press, so the grab area is wider than what is seen.
        tab.RaycastTarget = false;
        return slider;
    }

    /// <summary>A square box button with a white icon (tinted by the controller) and a caption below it.</summary>
    /// <param name="captionKey">Language key of the caption; null when another component writes it.</param>
    static Button BoxButton(SceneObject parent, string name, float x, float y, float size, Color color, Sprite icon, string? captionKey, out Image iconImage)
    {
        // Corner and icon sizes scale with the button, so the 100 and 124 unit buttons look alike:
        // their radii are 28 and about 34.7.
        Button button = Ui.Button(parent, name, color, size * 0.28f).At(x, y, size, size);
        iconImage = Icon(button.SceneObject, "Icon", icon, Theme.Text, size * 0.5f);
        // Captions share one line whatever the size of their button.
        Label label = Ui.Text(parent, name + "Caption", "", Theme.SmallSize, Theme.TextDim).At(x, y + 80, 160, 28);
        // With no key the caption stays empty until the component that owns it writes a text.
        if (captionKey != null)
            MultilanguageText.AddTo(label, captionKey);
        return button;
    }

    /// <summary>An icon image centred in its parent.</summary>
    static Image Icon(SceneObject parent, string name, Sprite sprite, Color color, float size)
    {
        // The centre is worked out from SizeDelta, which equals the real size only for a parent
        // placed with a fixed size. At must therefore be called on the parent first, and a
        // stretched parent would put the icon in the wrong place. A 220 by 64 button gives 110,
        // 32.
        var rect = parent.Transform.SizeDelta;
        Image image = Ui.Box(parent, name, color);
        image.Sprite = sprite;
        // Lets a click on the icon reach the button beneath it.
        image.RaycastTarget = false;
        image.At(rect.X / 2, rect.Y / 2, size, size);
        return image;
    }

    /// <summary>
    /// Builds the line shared by playback time, recording mark and remaining time. Positions inside
    /// it are relative to the 500 unit wide row, so x 250 is the middle of the canvas at 270. The
    /// two recording parts start hidden and are given to the controller.
    /// </summary>
    static void BuildStatus(SceneObject studio, PamboraController controller)
    {
        var status = new SceneObject("Status", studio).At(270, 712, 500, 48);

        Label playback = Ui.Text(status, "PlaybackTime", "", 30, Theme.Text, bold: true).At(250, 24, 260, 48);
        controller.playbackTimeText = playback;

        var indicator = new SceneObject("RecordingIndicator", status).At(60, 24, 110, 40);
        Image dot = Ui.Box(indicator, "Dot", Theme.Record);
        dot.Circle = true;
        dot.At(14, 20, 18, 18);
        Label rec = Ui.Text(indicator, "Label", "", Theme.SmallSize, Theme.Record, bold: true).At(62, 20, 70, 40);
        MultilanguageText.AddTo(rec, "label_record");
        AnimationPlayer blink = indicator.AddComponent<AnimationPlayer>();
        // One loop lasts a second: the dot is fully lit for the first 0.6 and drops to 20 %
        // opacity for the other 0.4. It never vanishes, so the row does not seem empty between
        // blinks.
        blink.AddClip(new AnimationClip("blink", 1.0f, Loop: true, (_, t) => dot.Color = Theme.Record.WithAlpha(t < 0.6f ? 1f : 0.2f)));
        blink.PlayOnShow = "blink";
        indicator.SetActive(false);
        controller.recordingIndicator = indicator;

        Label remaining = Ui.Text(status, "RecordTime", "", 26, Theme.Record, bold: true).At(440, 24, 120, 48);
        remaining.Align = TextAlign.Right;
        // The smallest text on the screen: 16 units still read at the smallest window size.
        Label caption = Ui.Text(remaining.SceneObject, "Caption", "", 16, Theme.TextDim).At(60, 44, 140, 22);
        caption.Align = TextAlign.Right;
        MultilanguageText.AddTo(caption, "label_time_left");
        // The caption is a child of this label, so hiding or showing the label takes both along.
        remaining.SceneObject.SetActive(false);
        controller.recordTimeText = remaining;
    }

    /// <summary>
    /// Creates the pulse rings first, so that they lie behind the button, then the button itself
    /// and the controls on either side, whose positions are derived from its centre and size.
    /// </summary>
    static void BuildRecordButton(SceneObject studio, PamboraController controller)
    {
        // Bottom edge at 890, clear of the banner's strip (the rings may swell under it).
        const float x = 270, y = 818, size = 144;

        // Two rings that swell and fade behind the button, half a beat apart, until the first press.
        var pulse = new SceneObject("RecordPulse", studio).At(x, y, size, size);
        Image[] rings = [PulseRing(pulse, "Ring1"), PulseRing(pulse, "Ring2")];
        AnimationPlayer animation = pulse.AddComponent<AnimationPlayer>();
        // The name comes from the controller's constant because the controller is handed this
        // player and has to address the same clip.
        animation.AddClip(new AnimationClip(PamboraController.AttentionAnimation, 1.6f, Loop: true, (_, t) =>
        {
            for (int i = 0; i < rings.Length; i++)
            {
                // Phase runs from 0 to 1 within the loop, the second ring half a loop ahead. At t
                // = 0 the first ring has scale 1 and opacity 0.6, the second scale 1.21 and
                // opacity 0.3; at t = 0.8 they have changed places. Opacity reaches 0 as the phase
                // wraps, so the jump back to scale 1 does not show.
                float phase = (t / 1.6f + i * 0.5f) % 1f;
                rings[i].SceneObject.Transform.Scale = new(1 + 0.42f * phase, 1 + 0.42f * phase);
                rings[i].Color = Theme.Record.WithAlpha(0.6f * (1 - phase));
            }
        }));
        animation.PlayOnShow = PamboraController.AttentionAnimation;
        controller.recordButtonAnim = animation;

        controller.recordSprite = StudioArt.RecordSprite();
        controller.stopRecordSprite = StudioArt.StopRecordSprite();
        // White keeps the sprite's own red and light colours; the controller swaps between the two
        // sprites stored above.
        Button record = Ui.Button(studio, "RecordButton", Color.White, 0).At(x, y, size, size);
        ((Image)record.TargetGraphic!).Sprite = controller.recordSprite;
        record.OnClick.AddPersistentListener(controller.OnRecordClick);
        controller.recordButton = record;
        Hint.AddTo(record.SceneObject, "hint_record", "R");

        // Centre = button centre + half the button + gap + half the meter: 270 + 72 + 24 + 70 =
        // 436, so the 140 unit meter starts at 366. On the left, 270 - 72 - 11 - 84 = 103 puts the
        // 168 unit source control at 19 to 187.
        BuildLevelMeter(studio, controller, x + size / 2 + 24 + 70, y);
        BuildSourceControl(studio, controller, x - size / 2 - 11 - 84, y);
    }

    /// <summary>Left of the record button: the recording source control (with the microphone's level along its foot) and,
    /// under it, the monitor switch.</summary>
    static void BuildSourceControl(SceneObject studio, PamboraController controller, float x, float y)
    {
        Button source = Ui.Button(studio, "SourceButton", Theme.SurfaceRaised, 26).At(x, y - 28, 168, 52);
        Label label = Ui.Text(source.SceneObject, "Label", "", Theme.SmallSize - 2, Theme.Text, bold: true);
        label.SceneObject.Transform.Stretch(4, 0, 4, 4);
        label.Ellipsis = true;
        source.OnClick.AddPersistentListener(controller.ToggleRecordSource);
        Hint.AddTo(source.SceneObject, "hint_source", "M");

        var levelTrack = new SceneObject("Level", source.SceneObject);
        levelTrack.Transform.Place(new Vector2(0.5f, 1), new Vector2(0, -7), new Vector2(112, 4));
        Image level = Ui.Box(levelTrack, "Bar", Theme.Secondary, 2);
        level.RaycastTarget = false;
        RectTransform bar = level.SceneObject.Transform;
        // Pinned to the left edge of the track with no width of its own, so the bar starts empty.
        // Its length comes from AnchorMax.X alone: 0.5 would fill 56 of the 112 units, growing to
        // the right.
        bar.AnchorMin = new(0, 0);
        bar.AnchorMax = new(0, 1);
        bar.Pivot = new(0, 0.5f);
        bar.AnchoredPosition = Vector2.Zero;
        bar.SizeDelta = Vector2.Zero;

        var row = new SceneObject("MonitorSwitch", studio).At(x, y + 34, 168, 40);
        // The transparent image makes the whole row a pointer target, so a press on the label
        // works as well as one on the small box.
        Image hitArea = row.AddComponent<Image>();
        hitArea.Color = Theme.Surface.WithAlpha(0);
        Image box = Ui.Box(row, "Box", Theme.Text, 6);
        box.OutlineThickness = 2;
        box.SceneObject.Transform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(28, 28));
        TickMark tick = new SceneObject("Check", box.SceneObject).AddComponent<TickMark>();
        tick.SceneObject.Transform.Stretch(4, 4, 4, 4);
        tick.Color = Theme.Accent;
        Label monitorLabel = Ui.Text(row, "Label", "", Theme.SmallSize, Theme.Text);
        monitorLabel.Align = TextAlign.Left;
        monitorLabel.SceneObject.Transform.Stretch(46, 0, 0, 0);
        MultilanguageText.AddTo(monitorLabel, "label_monitor");
        Toggle monitor = row.AddComponent<Toggle>();
        monitor.TargetGraphic = box;
        monitor.Checkmark = tick;
        monitor.OnValueChanged.AddPersistentListener(controller.SetMonitor);
        Hint.AddTo(row, "hint_monitor", "Shift+M");
        row.SetActive(false);

        // Sits on the studio and not on the monitor row, because that row starts inactive and the
        // control must go on working while it is hidden.
        RecordSourceControl control = studio.AddComponent<RecordSourceControl>();
        control.controller = controller;
        control.sourceButton = source;
        control.sourceLabel = label;
        control.levelBar = bar;
        control.monitorToggle = monitor;
    }

    /// <summary>The level meter right of the record button: 16 bars with peak marks in a frame, the clip warning above.</summary>
    static void BuildLevelMeter(SceneObject studio, PamboraController controller, float x, float y)
    {
        const float width = 140, height = 104, padding = 8, gap = 2;
        var meterObject = new SceneObject("LevelMeter", studio).At(x, y, width, height);
        // The component is on the outer object and the visible parts are in the body, so the body
        // can be hidden, as it is at the end of this method, without switching off the meter
        // itself.
        LevelMeter meter = meterObject.AddComponent<LevelMeter>();
        meter.controller = controller;

        SceneObject body = Ui.Panel(meterObject, "Body");
        meter.body = body;
        Ui.Box(body, "Frame", Theme.Surface, 12).SceneObject.Transform.Stretch();
        var barsArea = new SceneObject("Bars", body);
        barsArea.Transform.Stretch(padding, padding, padding, padding);
        // One gap is added before dividing because the last bar needs none after it. With 16
        // bands: (140 - 16 + 2) / 16 = 7.875 per column, of which 5.875 is bar.
        float columnWidth = (width - 2 * padding + gap) / BandLevels.BandCount;
        meter.bars = new RectTransform[BandLevels.BandCount];
        meter.peakMarks = new RectTransform[BandLevels.BandCount];
        for (int band = 0; band < BandLevels.BandCount; band++)
        {
            // Edges are fractions of the inner width of 124, as anchors need them. The first bar
            // covers 0 to about 0.047, and the last ends at (126 - 2) / 124 = 1, flush with the
            // padding.
            float left = band * columnWidth / (width - 2 * padding);
            float right = (band * columnWidth + columnWidth - gap) / (width - 2 * padding);
            // Blends from the secondary colour at the first band to the accent at the last. The
            // cast avoids integer division, which would give 0 for all but the last band; the
            // divisor needs more than one band.
            Color color = Color.Lerp(Theme.Secondary, Theme.Accent, band / (float)(BandLevels.BandCount - 1));
            Image bar = Ui.Box(barsArea, "Bar" + (band + 1), color, 1);
            bar.RaycastTarget = false;
            // Starts flat on the bottom edge with zero height; the meter raises a bar by moving
            // its anchors. The peak mark below uses the same columns but keeps a height of 2, so
            // it is a thin line wherever it is placed.
            meter.bars[band] = Span(bar.SceneObject.Transform, left, right, 1, 0);
            Image peak = Ui.Box(barsArea, "Peak" + (band + 1), Theme.Text);
            peak.RaycastTarget = false;
            meter.peakMarks[band] = Span(peak.SceneObject.Transform, left, right, 1, 2);
        }

        Image warning = Ui.Box(body, "ClipWarning", Theme.Record, 10);
        warning.RaycastTarget = false;
        // Hangs above the frame: its centre is 18 units over the top edge and it is 26 high, which
        // leaves 5 units between them.
        warning.SceneObject.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(90, 26));
        Label warningText = Ui.Text(warning.SceneObject, "Label", "", 16, Theme.Text, bold: true);
        warningText.SceneObject.Transform.Stretch();
        MultilanguageText.AddTo(warningText, "label_clip_warning");
        warning.SceneObject.SetActive(false);
        meter.clipWarning = warning.SceneObject;
        body.SetActive(false);
    }

    /// <summary>Anchors a rectangle to a horizontal stretch of its parent at the height <paramref name="y"/> (0 top, 1 bottom),
    /// with a fixed extra height.</summary>
    static RectTransform Span(RectTransform rect, float left, float right, float y, float extraHeight)
    {
        // Both anchors share one height, so the rectangle has only the extra height, centred on
        // that level, while its width follows the parent between the two fractions.
        rect.AnchorMin = new(left, y);
        rect.AnchorMax = new(right, y);
        rect.Pivot = new(0.5f, 0.5f);
        rect.AnchoredPosition = new(0, 0);
        rect.SizeDelta = new(0, extraHeight);
        return rect;
    }

    /// <summary>
    /// Makes a ring as a circle drawn in outline only. It starts fully transparent, so nothing
    /// shows before the animation first sets its opacity, and it ignores the pointer because it
    /// swells past the button.
    /// </summary>
    static Image PulseRing(SceneObject pulse, string name)
    {
        Image ring = Ui.Box(pulse, name, Theme.Record.WithAlpha(0));
        ring.Circle = true;
        ring.OutlineThickness = 5;
        ring.RaycastTarget = false;
        return ring;
    }
}
