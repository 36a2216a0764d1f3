using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A named animation: a length and a function that poses the object at a time.</summary>
/// <param name="Name">The name it is played by.</param>
/// <param name="LengthSeconds">Length of one pass.</param>
/// <param name="Loop">Whether it repeats.</param>
/// <param name="Pose">Sets the object's look at a time from 0 to the length.</param>
public sealed record AnimationClip(string Name, float LengthSeconds, bool Loop, Action<SceneObject, float> Pose);
