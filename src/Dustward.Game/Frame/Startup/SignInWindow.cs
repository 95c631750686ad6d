using Dustward.Platform.Objects;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.UI;

namespace Dustward.Frame.Startup;

/// <summary>
/// The login of a local identity provider: the player types a user name and the provider issues a token
/// for it. OK answers with the token, Cancel with none (a cancelled login). The window removes itself
/// once it has answered.
/// </summary>
public class SignInWindow : Behaviour
{
    public Text? m_title;
    public InputField? m_userName;
    public Button? m_okButton;
    public Button? m_cancelButton;

    private LocalIdentityProvider? _provider;
    private Action<string?>? _answered;

    protected override void Awake()
    {
        m_okButton?.OnClick.AddListener(Confirm);
        m_cancelButton?.OnClick.AddListener(Cancel);
        m_userName?.OnValueChanged.AddListener(_ => RefreshConfirm());
        m_userName?.OnSubmit.AddListener(_ => Confirm());
    }

    /// <summary>Shows the window for one login; <paramref name="answered"/> gets the token, or null when cancelled.</summary>
    public void Ask(string title, LocalIdentityProvider provider, Action<string?> answered)
    {
        _provider = provider;
        _answered = answered;
        if (m_title != null) m_title.Value = title;
        m_userName?.SetTextWithoutNotify("");
        RefreshConfirm();
        if (m_userName != null) UiSystem.Events.SetSelected(m_userName.SceneObject);
    }

    /// <summary>Signs the typed name in with the provider; a blank name is not taken.</summary>
    public void Confirm()
    {
        if (_provider == null || _answered == null || !HasName) return;
        Answer(_provider.Login(m_userName!.Text));
    }

    public void Cancel()
    {
        if (_answered != null) Answer(null);
    }

    private bool HasName => m_userName != null && m_userName.Text.Trim().Length > 0;

    private void RefreshConfirm()
    {
        if (m_okButton != null) m_okButton.Interactable = HasName;
    }

    private void Answer(string? token)
    {
        var answered = _answered!;
        _answered = null;
        Destroy(SceneObject);
        answered(token);
    }
}
