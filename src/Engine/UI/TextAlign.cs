/*
 * Names the three horizontal positions text can take: left, centred or right.
 */
namespace PamboraMaker.Engine.UI;

public enum TextAlign { Left, Center, Right }
