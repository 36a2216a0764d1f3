using PamboraMaker.Core;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

/// <summary>The studio: the tune board, recording, playback and editing of the working clip.</summary>
/// <remarks>
/// Scene settings are the public fields down to <see cref="_sDefaultExtension"/>; the rest is state set by code.
/// Main thread only. The partial files hold recording, playback and editing.
/// </remarks>
public partial class PamboraController : Component
{
    // Buttons
    /// <summary>Exit control; wired by the scene, not used by the controller.</summary>
    public Button exitButton = null!;
    /// <summary>Opens the save flow.</summary>
    public Button saveButton = null!;
    /// <summary>Starts and stops a recording; its image shows <see cref="recordSprite"/> or <see cref="stopRecordSprite"/>.</summary>
    public Button recordButton = null!;
    /// <summary>Strips silence from both ends of the working clip.</summary>
    public Button trimSilenceButton = null!;
    /// <summary>Plays or stops the working clip; its second image shows <see cref="playSprite"/> or <see cref="stopSprite"/>.</summary>
    public Button playPauseButton = null!;
    /// <summary>Cuts the working clip to the crop markers.</summary>
    public Button cutButton = null!;

    // Buttons Component
    /// <summary>Record button picture while not recording.</summary>
    public Sprite recordSprite = null!;
    /// <summary>Record button picture while recording.</summary>
    public Sprite stopRecordSprite = null!;
    /// <summary>Play/stop picture while not playing.</summary>
    public Sprite playSprite = null!;
    /// <summary>Play/stop picture while playing.</summary>
    public Sprite stopSprite = null!;
    /// <summary>Icon of the trim-silence button, tinted enabled or disabled.</summary>
    public Image trimSilenceIcon = null!;
    /// <summary>Icon of the play/stop button, tinted enabled or disabled.</summary>
    public Image playIcon = null!;
    /// <summary>Icon of the cut button, tinted enabled or disabled.</summary>
    public Image cutIcon = null!;
    /// <summary>Plays the attention animation on the record button until the first press.</summary>
    public AnimationPlayer? recordButtonAnim;
    /// <summary>Tint of an enabled box button's icon.</summary>
    public Color enabledColor = Color.White;
    /// <summary>Tint of a disabled box button's icon.</summary>
    public Color disabledColor = new(1, 1, 1, 0.35f);
    /// <summary>Picture on the display toggle, or none.</summary>
    public Image? tuneDisplayImage;
    /// <summary>The toggle's pictures, indexed by <see cref="DisplayType"/>.</summary>
    public List<Sprite> tuneDisplaySprite = [];

    // Audio Editor
    /// <summary>Right crop marker, in interleaved samples.</summary>
    public Slider rightcropSli = null!;
    /// <summary>Left crop marker, in interleaved samples.</summary>
    public Slider leftcropSli = null!;
    /// <summary>The playhead, in interleaved samples.</summary>
    public Slider playbackSli = null!;
    /// <summary>Elapsed recording time, then play position / length.</summary>
    public Label playbackTimeText = null!;

    // Waveform
    /// <summary>Draws the working clip and resets the three sliders to its range.</summary>
    public WaveFormDraw wfDraw = null!;
    /// <summary>Remaining recording time, shown while recording.</summary>
    public Label recordTimeText = null!;
    /// <summary>Shown while a recording is in progress, if set.</summary>
    public SceneObject? recordingIndicator;

    // Other
    /// <summary>The tune board panel, if set.</summary>
    public SceneObject? panelTune;
    /// <summary>The edit panel, if set.</summary>
    public SceneObject? panelEdit;
    /// <summary>Base name of the working file in the app data folder.</summary>
    public string temporaryName = "";
    /// <summary>The player all tiles share.</summary>
    public AudioPlayer tuneAudioSource = null!;
    /// <summary>The player holding the working clip.</summary>
    public AudioPlayer recordedAudioSource = null!;
    /// <summary>Extension shown after the file name by the save flow.</summary>
    public string _sDefaultExtension = ".wav";
    /// <summary>The save folder; set when the controller is created.</summary>
    public string _sStartPath = "";
    /// <summary>The editor's line for short notices, if set.</summary>
    public MessageLine? messageLine;
    /// <summary>Shows the board, the editor or both; if not set, the panels are shown and hidden directly.</summary>
    public BoardEditorSwitch? panelSwitch;

    /// <summary>A capture is running.</summary>
    public bool isRecording;
    /// <summary>The user has started playback and not stopped it.</summary>
    public bool isPlaying;
    /// <summary>Remaining recording time, in seconds.</summary>
    public float recordTime;
    /// <summary>Length of the working clip, in seconds.</summary>
    public float tracklength;
    /// <summary>Play position last shown, in seconds.</summary>
    public float currentTrackTime;
    /// <summary>The user is holding the playhead.</summary>
    public bool PlayHeadTouch;
    /// <summary>The time limit has stopped the current recording.</summary>
    public bool forcedSave;
    /// <summary>Wait used by the frame tasks after they show the loading overlay.</summary>
    public WaitSeconds loaderWaitTime = new(1.0f);
    /// <summary>The recording notice is to be shown.</summary>
    public bool recordPopupKeepShow;
    /// <summary>Message of the recording notice last shown.</summary>
    public string recordPopupMsg = "";
    /// <summary>Stored-preference key of the notice setting.</summary>
    public string keepPopupKey = "KeepPopup";
    /// <summary>Stored-preference key of the display type.</summary>
    public string tuneDisplayKey = "tuneDisplay";
    /// <summary>The board's tiles and their tunes, in board order.</summary>
    public List<Tune> tunes = [];

    /// <summary>Completes once the tunes of <see cref="tunes"/> have their sound: they are made on a worker while the
    /// screen's first frames are drawn.</summary>
    public Task TunesMade { get; set; } = Task.CompletedTask;
    /// <summary>The link that saves through the file browser; found on this object when the controller is created.</summary>
    public FileBrowserController? fileBrowserController;
    /// <summary>The display types in toggle order.</summary>
    public List<DisplayType> tuneText = [DisplayType.Letter, DisplayType.Number];

    // The studio's works under way (see IsWorking); each counts until it ends, however it ends.
    readonly List<FrameTask> works = [];

    bool _cutButtonIsVisible;
    DisplayType _tuneDisplayType = DisplayType.Number;

    /// <summary>Whether the cut button is enabled; setting it also tints the cut icon.</summary>
    public bool cutButtonIsVisible
    {
        get => _cutButtonIsVisible;
        set
        {
            _cutButtonIsVisible = value;
            SetBoxButtonInteractable(cutButton, cutIcon, value);
        }
    }

    /// <summary>The display type of the tile labels; setting it relabels the tiles, changes the toggle picture and stores it.</summary>
    public DisplayType TuneDisplayType
    {
        get => _tuneDisplayType;
        set
        {
            _tuneDisplayType = value;
            foreach (Tune tune in tunes)
                tune.tile.SetText(value);
            if (tuneDisplayImage != null)
                tuneDisplayImage.Sprite = tuneDisplaySprite[(int)value];
            else
                Game.Log.Warning("Tune Display Image is missing");
            Game.Prefs.SetInt(tuneDisplayKey, (int)value);
        }
    }

    // False when the creation stopped early (a wiring fault); the studio then keeps its scene look and does nothing.
    bool created;

    protected override void Awake()
    {
        if (!LinkFileBrowser())
            return;
        ChooseSaveFolder();

        cutButtonIsVisible = false;
        SetEnableEditPanel(false);
        recordPopupKeepShow = Game.Prefs.GetInt(keepPopupKey, 1) == 1;
        _tuneDisplayType = (DisplayType)Game.Prefs.GetInt(tuneDisplayKey, (int)DisplayType.Number);

        EventManager.AddListener<UIEvent.ShowPopup>(StopAudio);
        EventManager.AddListener<UIEvent.ClosePopup>(OnPopupClosed);
        StartHistory();
        created = true;
    }

    protected override void Start()
    {
        if (!created)
            return;
        foreach (Tune tune in tunes)
        {
            tune.tile.SetData(tune.data);
            tune.tile.SetAudioSource(tuneAudioSource);
        }

        // A stored value that is not one of the toggle's positions (an old or hand-edited file) counts as the default.
        int stored = (int)_tuneDisplayType;
        TuneDisplayType = stored >= 0 && stored < tuneText.Count ? tuneText[stored] : DisplayType.Number;
        OfferClipsAtStart();
    }

    protected override void OnDestroy()
    {
        if (!created)
            return;
        EventManager.RemoveListener<UIEvent.ShowPopup>(StopAudio);
        EventManager.RemoveListener<UIEvent.ClosePopup>(OnPopupClosed);
        StopInput();
        EndHistory();
    }

    protected override void Update()
    {
        if (!created)
            return;
        // A full-screen ad stops playback as a dialog does.
        if (ModalState.Of(Game).IsShown(CoverLayer.Ad, CoverLayer.Ad))
            StopPlayback();
        UpdateRecordingCountdown();
        if (recordedAudioSource.IsPlaying)
            UpdateTrackTime();
        StopAtRecordLimit();
        UpdateMonitoring();
        RestartAtClipEnd();
        UpdateCutButton();
        KeepMarkerOrder();
        if (recordedAudioSource.Clip == null)
            return;
        LoopBetweenMarkers();
        LoopAtRightMarker();
        FollowPlayer();
    }

    /// <summary>True while a stop, cut, trim, mono, split, open or save of the working clip is under way; the studio takes
    /// no key and no record, edit, open or save press until it is done, whatever the loading overlay shows.</summary>
    public bool IsWorking
    {
        get
        {
            works.RemoveAll(w => w.IsDone);
            return works.Count > 0;
        }
    }

    /// <summary>Counts a frame task (the save panel's, for one) as one of the studio's works until it ends.</summary>
    public void TrackWork(FrameTask work)
    {
        if (!work.IsDone)
            works.Add(work);
    }

    FrameTask StartWork(System.Collections.IEnumerator routine)
    {
        FrameTask work = StartTask(routine);
        TrackWork(work);
        return work;
    }

    /// <summary>A frame task of the studio failed in a way nothing else handles: the overlay goes, the clip is shown again
    /// as it is, and a dialog says the step was not done.</summary>
    protected override void OnTaskFailed(Exception failure)
    {
        HideLoading();
        ShowWorkingClipAgain();
        ShowDialog(Text("popup_task_error"), Text("popup_task_failed"), PopupMode.Error);
    }

    /// <summary>Switches the tile labels to the next display type in toggle order.</summary>
    public void ChangeTuneDisplay()
    {
        int next = (int)_tuneDisplayType + 1;
        if (next > tuneText.Count - 1)
            next = 0;
        TuneDisplayType = tuneText[next];
    }

    /// <summary>Plays the tune of tile <paramref name="i"/> (from 0) on the shared player, as pressing the tile does.</summary>
    public void OnTileClick(int i)
    {
        tuneAudioSource.Stop();
        tuneAudioSource.Clip = tunes[i].data.clip;
        tuneAudioSource.Play();
    }

    /// <summary>Enables or disables a box button and tints its icon (or its label) to match.</summary>
    public void SetBoxButtonInteractable(Button button, Graphic face, bool on)
    {
        button.Interactable = on;
        face.Color = on ? enabledColor : disabledColor;
    }

    /// <summary>Enables or disables the edit panel's trim-silence, play/stop and save buttons.</summary>
    public void SetEnableEditPanel(bool on)
    {
        SetBoxButtonInteractable(trimSilenceButton, trimSilenceIcon, on);
        SetBoxButtonInteractable(playPauseButton, playIcon, on);
        saveButton.Interactable = on;
    }

    /// <summary>Does nothing; saving goes through the save panel.</summary>
    public void SavePambora()
    {
    }

    static string Text(string key) => LanguageText.Of(key);

    static void ShowLoading(string message) => EventManager.TriggerEvent(new UIEvent.ShowLoading(message, LoadingMode.Text, true));

    static void HideLoading() => EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
}
