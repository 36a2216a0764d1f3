using System.Collections;
using PamboraMaker.Ads;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>The start-up controller: a singleton that survives scene loads, covers the screen with the splash canvas at first,
/// and serves the record limit, the pause flag, the language table and <see cref="ClearChildren"/>.</summary>
public partial class GameController : Component
{
    public static GameController? instance;

    /// <summary>Length of one recording, in seconds.</summary>
    public int recordLimit = 30;

    /// <summary>While true no app-open advertisement is shown.</summary>
    public bool isPausedByNativeApp;

    /// <summary>Full-screen canvas that covers the screen during the controller's first moments.</summary>
    public SceneObject? CanvasSplashScreen;

    const float splash_seconds = 0.05f;

    protected override void Awake()
    {
        if (instance == null)
        {
            Game.Scenes.KeepAcrossScenes(SceneObject);
            instance = this;
        }
        else if (instance != this)
        {
            // The steps below still run for this one in this frame; its object goes at the end of the frame.
            Game.Destroy(SceneObject);
        }

        LoadLanguage(Game.Device.Language);

        CanvasSplashScreen?.SetActive(true);

        AdsController.Instance?.ShowOpenAppAdIfAvailable();

        StartTask(HideSplashScreen());
    }

    IEnumerator HideSplashScreen()
    {
        yield return new WaitSeconds(splash_seconds);
        CanvasSplashScreen?.SetActive(false);
        AdsController.Instance?.RequestBanner();
    }

    protected override void OnDestroy()
    {
        // Only when the whole game shuts down does the singleton go.
        if (instance == this)
            instance = null;
    }

    /// <summary>Ends the application.</summary>
    public void Exit()
    {
        Game.Log.Info("Exit requested");
        Game.Quit();
    }

    /// <summary>Destroys the children of <paramref name="obj"/> at the end of the frame; inactive ones only when asked.</summary>
    public void ClearChildren(SceneObject? obj, bool destroyInactive)
    {
        if (obj == null)
            return;
        foreach (SceneObject child in obj.Children)
            if (destroyInactive || child.ActiveInHierarchy)
                Game.Destroy(child);
    }
}
