using System.Collections;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Shell;

/// <summary>Puts the language text of its key into the label on the same object every time the label is shown.</summary>
public class MultilanguageText : Component
{
    /// <summary>The key whose text the label shows.</summary>
    public string languageKey = "";

    /// <summary>The label on the same object, found when the component is created.</summary>
    public Label? textComp;

    /// <summary>Kept with the scene; nothing reads it.</summary>
    public bool isRefresh;

    /// <summary>Format arguments applied once, at the next refresh.</summary>
    public List<string>? valueParams;

    /// <summary>Adds a component that shows <paramref name="key"/> on the label's object.</summary>
    public static MultilanguageText AddTo(Label label, string key) =>
        (MultilanguageText)label.SceneObject.AddComponent(new MultilanguageText { languageKey = key });

    protected override void Awake() => textComp = GetComponent<Label>();

    protected override void OnEnable() => StartTask(Refresh());

    /// <summary>Stores format arguments for the next refresh (the next time the label is shown).</summary>
    public void SetLanguageParam(List<string> value) => valueParams = value;

    /// <summary>The refresh task: waits for the start-up controller, then shows the key's text, formatted once with <see cref="valueParams"/>.</summary>
    public IEnumerator Refresh()
    {
        // A label shown before the start-up controller exists waits for it; its creation loads the table.
        while (GameController.instance == null)
            yield return null;
        if (textComp == null)
            yield break;
        textComp.Text = GameController.instance.GetLanguage(languageKey) ?? "";
        if (valueParams != null)
        {
            textComp.Text = LanguageText.Format(textComp.Text, Game.Log, valueParams.ToArray<object>());
            valueParams = null;
        }
    }
}
