/*
 * Selects how a DrawCommand is drawn; PushClip and PopClip bracket the commands they limit.
 */
namespace PamboraMaker.Engine.UI;

public enum DrawKind { FillRect, StrokeRect, FillCircle, StrokeCircle, Line, FillTriangle, Texture, Text, PushClip, PopClip }
