/*
 * Lists vertical text placements; a field left unset is Top, value 0.
 */
namespace PamboraMaker.Engine.UI;

public enum TextVerticalAlign { Top, Middle, Bottom }
