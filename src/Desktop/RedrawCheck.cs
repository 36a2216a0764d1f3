using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Desktop;

/// <summary>Tells whether a frame's draw list would show anything other than the frame last drawn.</summary>
/// <remarks>Commands are compared by value; a picture counts as changed when its pixels were applied again since.</remarks>
internal sealed class RedrawCheck
{
    DrawCommand[] drawn = [];
    int[] textureVersions = [];

    /// <summary>True when <paramref name="list"/> differs from the list last passed to <see cref="Drawn"/>.</summary>
    public bool Differs(DrawList list)
    {
        IReadOnlyList<DrawCommand> commands = list.Commands;
        if (commands.Count != drawn.Length)
            return true;
        for (int i = 0; i < drawn.Length; i++)
        {
            DrawCommand now = commands[i];
            if (!now.Equals(drawn[i]))
                return true;
            if (now.TextureRef is Texture texture && texture.Version != textureVersions[i])
                return true;
        }
        return false;
    }

    /// <summary>Remembers <paramref name="list"/> as what the window now shows.</summary>
    public void Drawn(DrawList list)
    {
        IReadOnlyList<DrawCommand> commands = list.Commands;
        if (drawn.Length != commands.Count)
        {
            drawn = new DrawCommand[commands.Count];
            textureVersions = new int[commands.Count];
        }
        for (int i = 0; i < drawn.Length; i++)
        {
            drawn[i] = commands[i];
            textureVersions[i] = commands[i].TextureRef?.Version ?? 0;
        }
    }
}
