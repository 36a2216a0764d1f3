using System.Collections;
using System.Globalization;
using PamboraMaker.Ads;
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
        // The wait for the app-open advertisement; with ads switched off there is none to wait for.
        AdsController? ads = AdsController.Instance;
        int counter = 3;
        while (ads is { ServesAds: true, IsAppOpenAdAvailable: false } && counter > 0)
        {
            Game.Log.Info(counter.ToString(CultureInfo.InvariantCulture));
            yield return new WaitSeconds(delay);
            counter--;
        }
        if (!string.IsNullOrEmpty(nextScene))
        {
            Game.Log.Info("greedy - load main scene");
            Game.Scenes.Load(nextScene);
        }
    }
}
