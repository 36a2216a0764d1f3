using System.Collections;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>Drives the splash scene: waits for the app-open advertisement, then loads the next scene.</summary>
public class SceneTransitionController : Component
{
    /// <summary>Name of the scene to load.</summary>
    public string nextScene = "";

    /// <summary>Length of one wait for the app-open advertisement, in seconds.</summary>
    public float delay = 1f;

    protected override void Start() => StartTask(LoadNextScene());

    IEnumerator LoadNextScene()
    {
        // Ads: the wait for the app-open advertisement goes here.
        if (!string.IsNullOrEmpty(nextScene))
        {
            Game.Log.Info("greedy - load main scene");
            Game.Scenes.Load(nextScene);
        }
        yield break;
    }
}
