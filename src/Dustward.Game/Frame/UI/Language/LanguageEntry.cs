using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Language;

/// <summary>One language button; its object is named exactly like the language ("English", "German").</summary>
public class LanguageEntry : Behaviour
{
    public Button? b;

    protected override void Start()
    {
        b = GetComponent<Button>();
        b?.OnClick.AddListener(SetLanguageSetter);
    }

    /// <summary>Makes this button's language current and stores it.</summary>
    public void SetLanguageSetter()
    {
        Localization.Service.CurrentLanguage = SceneObject.Name;
        LanguageManager.instance?.SaveLanguage(SceneObject.Name);
    }

    /// <summary>Writes the language's name into the button's text.</summary>
    public void SetLanguageName()
    {
        var text = SceneObject.GetComponentInChildren<Text>();
        if (text != null) text.Value = SceneObject.Name;
    }
}
