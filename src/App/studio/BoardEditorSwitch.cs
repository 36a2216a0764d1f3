using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>Decides whether the tune board, the editor or both are shown: both side by side on a wide canvas; on a tall
/// one either, with a switch button (and the key V) once there is a clip to edit.</summary>
/// <remarks>The studio asks for the board when a recording starts and for the editor when one has become the clip.</remarks>
public class BoardEditorSwitch : Component
{
    /// <summary>The tune board panel.</summary>
    public SceneObject board = null!;

    /// <summary>The edit panel.</summary>
    public SceneObject editor = null!;

    /// <summary>The studio, whose working clip decides whether there is an editor to switch to.</summary>
    public PamboraController controller = null!;

    /// <summary>Switches between the two on a tall canvas; hidden on a wide one and while there is no clip.</summary>
    public Button? switchButton;

    /// <summary>The switch's icon: the picture of what a press brings.</summary>
    public Image? switchIcon;

    /// <summary>Pictures of the board and of the editor, for <see cref="switchIcon"/>.</summary>
    public Sprite? boardSprite, editorSprite;

    bool editorChosen;

    /// <summary>True on a canvas wider than tall, where the board and the editor stand side by side.</summary>
    public bool IsWide => ProgramInfo.IsWide(Game.CanvasSize);

    /// <summary>On a tall canvas, shows the board in place of the editor.</summary>
    public void ShowBoard()
    {
        editorChosen = false;
        Apply();
    }

    /// <summary>On a tall canvas, shows the editor in place of the board.</summary>
    public void ShowEditor()
    {
        editorChosen = true;
        Apply();
    }

    /// <summary>The switch button: the board if the editor is shown, else the editor.</summary>
    public void Switch()
    {
        editorChosen = !editorChosen;
        Apply();
    }

    protected override void Start() => Apply();

    // The canvas can turn wide or tall and a clip can appear in any frame.
    protected override void Update() => Apply();

    void Apply()
    {
        bool wide = IsWide;
        SetShown(board, wide || !editorChosen);
        SetShown(editor, wide || editorChosen);
        if (switchButton != null)
            SetShown(switchButton.SceneObject, !wide && controller.recordedAudioSource.Clip != null);
        if (switchIcon != null && (editorChosen ? boardSprite : editorSprite) is { } sprite)
            switchIcon.Sprite = sprite;
    }

    static void SetShown(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown)
            obj.SetActive(shown);
    }
}
