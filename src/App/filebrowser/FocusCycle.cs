using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Tab and Shift+Tab through a fixed order of controls, as the browser window and its dialogs run them.</summary>
static class FocusCycle
{
    /// <summary>The index in <paramref name="order"/> of the control that holds the keyboard: the selected object or the
    /// nearest of its parents in the order (a row counts as its list); -1 when none of them is.</summary>
    public static int IndexOfFocus(List<SceneObject> order, SceneObject? selected)
    {
        for (SceneObject? o = selected; o != null; o = o.Parent)
        {
            int index = order.IndexOf(o);
            if (index >= 0)
                return index;
        }
        return -1;
    }

    /// <summary>The control <paramref name="direction"/> steps on from the one that holds the keyboard, wrapping around;
    /// the first (forwards) or the last (backwards) when none does; null for an empty order.</summary>
    public static SceneObject? Next(List<SceneObject> order, SceneObject? selected, int direction)
    {
        if (order.Count == 0)
            return null;
        int index = IndexOfFocus(order, selected);
        return order[index < 0 ? (direction > 0 ? 0 : order.Count - 1) : (index + direction + order.Count) % order.Count];
    }

    /// <summary>Gives the keyboard to a control: a text field starts editing, anything else becomes the selected object.</summary>
    public static void Give(SceneObject target, PointerRouter pointer)
    {
        if (target.GetComponent<TextInput>() is { } field)
            field.ActivateInputField();
        else
            pointer.SetSelected(target);
    }
}
