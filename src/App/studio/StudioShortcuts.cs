using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>Desktop keys of the studio: 1–9, 0, - and =, or the letters A to L, press tiles 1 to 12 (whichever labels the
/// tiles show); N switches the tile labels; V switches between the board and the editor; R records, Space plays, X cuts,
/// T trims.</summary>
/// <remarks>Keys do nothing while a dialog or the loading overlay covers the screen, while a text field has the keyboard,
/// or while their control is disabled or hidden. While the screen is covered the edit sliders are held too, so neither
/// arrow keys nor a press held from before can move a marker or the playhead behind a dialog or under an edit's overlay.</remarks>
public class StudioShortcuts : Component
{
    static readonly Key[] tile_digit_keys =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6,
        Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0, Key.Minus, Key.Equal,
    ];

    static readonly Key[] tile_letter_keys = [Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L];

    /// <summary>The studio whose controls the keys press.</summary>
    public PamboraController controller = null!;

    /// <summary>The board's letters/numbers toggle; none leaves N without a control.</summary>
    public Button? displayToggle;

    /// <summary>Raised with the tile's index when a key presses a tile, so the tile can show the press.</summary>
    public event Action<int>? TileKeyPressed;

    protected override void Update()
    {
        PressKeys();
        // Decided after the keys, which may just have brought the overlay up; the sliders update next frame.
        bool covered = ModalState.Of(Game).IsScreenCovered || controller.IsWorking;
        controller.leftcropSli.Interactable = controller.rightcropSli.Interactable = controller.playbackSli.Interactable = !covered;
    }

    void PressKeys()
    {
        // Also while a work of the studio is under way: another work's end may have taken the overlay down early.
        if (ModalState.Of(Game).IsScreenCovered || controller.IsWorking)
            return;
        Input input = Game.Input;
        // Keys typed into a text field (or held with Ctrl) are not shortcuts.
        if (input.Ctrl || Game.Pointer.IsTextFieldSelected)
            return;
        for (int i = 0; i < tile_digit_keys.Length && i < controller.tunes.Count; i++)
        {
            if (!input.GetKeyDown(tile_digit_keys[i]) && !input.GetKeyDown(tile_letter_keys[i]))
                continue;
            if (!controller.tunes[i].tile.IsActiveAndEnabled)
                continue;
            controller.OnTileClick(i);
            TileKeyPressed?.Invoke(i);
        }
        if (displayToggle != null)
            PressIfDown(input, Key.N, displayToggle);
        if (controller.panelSwitch?.switchButton is { } switchButton)
            PressIfDown(input, Key.V, switchButton);
        PressIfDown(input, Key.R, controller.recordButton);
        PressIfDown(input, Key.Space, controller.playPauseButton);
        PressIfDown(input, Key.X, controller.cutButton);
        PressIfDown(input, Key.T, controller.trimSilenceButton);
    }

    static void PressIfDown(Input input, Key key, Button button)
    {
        // Press() itself refuses a disabled or hidden button.
        if (input.GetKeyDown(key))
            button.Press();
    }
}
