/*
 * Writes the translation of a key into the Text on the same object when the key is set, on enable
 * and when the language service reports a change; an empty key leaves the text untouched.
 */
using Dustward.Platform.Services;

namespace Dustward.Platform.UI;

/// <summary>Keeps the text on its object showing <see cref="Key"/> in the current language.</summary>
public sealed class LocalizedText : Objects.Behaviour
{
    private string _key = "";
    /// <summary>
    /// Kept so that OnDisable detaches from the very instance subscribed to, whatever
    /// Localization.Service returns by then.
    /// </summary>
    private ILocalizationService? _listening;

    public string Key
    {
        get => _key;
        set { _key = value ?? ""; Refresh(); }
    }

    protected override void OnEnable()
    {
        _listening = Localization.Service;
        _listening.LanguageChanged += OnLanguage;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.LanguageChanged -= OnLanguage;
        _listening = null;
    }

    private void OnLanguage(string _) => Refresh();

    public void Refresh()
    {
        if (_key.Length > 0 && GetComponent<Text>() is { } t) t.Value = Localization.Get(_key);
    }
}
