using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;

namespace Dustward.Frame.UI.Language;

/// <summary>
/// Keeps the player's language: when it starts, the stored language (else the system's) becomes the current
/// language of the localisation service; the language buttons store a new choice.
/// </summary>
public class LanguageManager : Behaviour
{
    public static LanguageManager? instance;

    public string PlayerPrefKey = "Language";

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() =>
        Localization.Service.CurrentLanguage = Preferences.HasKey(PlayerPrefKey) ? Preferences.GetString(PlayerPrefKey) : LocalizationService.SystemLanguageName();

    public void SaveLanguage(string ID)
    {
        Preferences.SetString(PlayerPrefKey, ID);
        Preferences.Save();
    }
}
