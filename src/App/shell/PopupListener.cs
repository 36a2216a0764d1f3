using System.Collections;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>Receives every dialog request from the event bus and shows it on the dialog one frame later, unless the hold flag drops it.</summary>
/// <remarks>
/// There is no queue: a request replaces the dialog shown, and the replaced one publishes nothing. While
/// <see cref="HoldCurrentPopup"/> is set, requests are dropped, each copying its own hold wish into the flag.
/// </remarks>
public class PopupListener : Component
{
    /// <summary>The dialog this listener drives.</summary>
    public Popup? Popup;

    /// <summary>The hold flag: while set, arriving requests are dropped.</summary>
    public bool HoldCurrentPopup;

    protected override void Awake()
    {
        EventManager.AddListener<UIEvent.ShowPopup>(ShowPopup);
        // Registered here, not by the dialog itself: its root stays hidden until the first request, so its own creation
        // step has not run yet.
        if (Popup != null)
            ModalState.Of(Game).Register(Popup);
    }

    protected override void OnDestroy()
    {
        EventManager.RemoveListener<UIEvent.ShowPopup>(ShowPopup);
        if (Popup != null)
            ModalState.Of(Game).Unregister(Popup);
    }

    /// <summary>The bus listener: starts showing the request unless the hold flag is set, then copies the request's hold wish.</summary>
    public void ShowPopup(UIEvent.ShowPopup e)
    {
        if (!HoldCurrentPopup)
            StartTask(StartShowPopup(e));
        HoldCurrentPopup = e.parameter.holdThisPopup;
    }

    /// <summary>Waits one frame, then lays the request out on the dialog.</summary>
    public IEnumerator StartShowPopup(UIEvent.ShowPopup e)
    {
        yield return null;
        if (Popup == null)
        {
            Game.Log.Error("Popup is missing");
            yield break;
        }
        PopupParam p = e.parameter;
        Popup.Setup(p.mode, p.title, p.message, p.actions, p.showCloseButton, p.closeAction, p.checkboxMessage);
    }
}
