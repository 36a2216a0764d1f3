/*
 * Poses its object from one current clip at a time. Play, called directly or from OnEnable, picks
 * the clip and shows its start at once. Update then advances by scaled frame time, and a clip that
 * does not loop clears itself at its end.
 */
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>Plays named animation clips on its object, in game time.</summary>
public sealed class AnimationPlayer : Component
{
    Dictionary<string, AnimationClip> clips = new();
    AnimationClip? current;
    float timeSeconds;

    /// <summary>Clip played when the object is shown, if any.</summary>
    public string? PlayOnShow { get; set; }

    public void AddClip(AnimationClip clip) => clips[clip.Name] = clip;

    public bool IsPlaying => current != null;

    public bool IsPlayingClip(string name) => current?.Name == name;

    public string? CurrentClip => current?.Name;

    public bool Play(string name)
    {
        // An unknown name leaves the clip now playing untouched.
        if (!clips.TryGetValue(name, out AnimationClip? clip))
            return false;
        current = clip;
        timeSeconds = 0;
        clip.Pose(SceneObject, 0);
        return true;
    }

    /// <summary>Stops and leaves the object posed at the clip's start.</summary>
    public void Stop()
    {
        current?.Pose(SceneObject, 0);
        current = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnShow != null)
            Play(PlayOnShow);
    }

    protected internal override void Update()
    {
        if (current == null)
            return;
        timeSeconds += Time.DeltaTime;
        if (timeSeconds >= current.LengthSeconds)
        {
            if (!current.Loop)
            {
                // Poses at the exact length, because the last frame step can overshoot it.
                current.Pose(SceneObject, current.LengthSeconds);
                current = null;
                return;
            }
            // Carries the overshoot into the next pass: with length 2, time 2.2 continues at 0.2.
            timeSeconds %= current.LengthSeconds;
        }
        current.Pose(SceneObject, timeSeconds);
    }

    /// <summary>
    /// Gives the copy its own dictionary, so AddClip on one player does not change the other.
    /// </summary>
    protected internal override void OnCloned(CloneMap map) => clips = new Dictionary<string, AnimationClip>(clips);
}
