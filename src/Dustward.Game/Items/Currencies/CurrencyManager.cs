using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Items.Currencies;

/// <summary>
/// Owns the two balances: caps of the character and tokens of the account. Every change goes through
/// <see cref="AddCaps"/> or <see cref="AddTokens"/>, which change the saved balance, count the on-screen
/// figure towards it and ask for a save. The extra-caps popup counts up caps found by chance and hides
/// two seconds after the last find. Neither balance has a floor: spending callers test it first.
/// </summary>
public class CurrencyManager : Behaviour
{
    public const float CountUpSeconds = 1f;
    public const float CountDownSeconds = 2f;
    public const float PopupCountSeconds = 1f;
    public const float PopupHoldSeconds = 2f;
    public const string CapsSprite = "<sprite=0>";
    public const int RandomCapsMin = 3;
    public const int RandomCapsMaxExcluded = 11;

    public static CurrencyManager? instance;

    /// <summary>The figure of the extra-caps popup; 0 while it is hidden.</summary>
    public long EarnedCaps;
    public ExtraCapsAnimator? ExtraCaps;
    /// <summary>The caps figure on show, counted towards the balance.</summary>
    public long CapsToShow;
    public static string capsString = "";
    public long TokensToShow;
    public static string tokensString = "";
    /// <summary>Played once when a count with sound starts.</summary>
    public AudioSource? CurrencySound;
    /// <summary>Its object is active while a count with sound runs.</summary>
    public AudioSource? TickSound;
    public Text? t_CapsAdded;

    /// <summary>Cancels the running caps count.</summary>
    public CancellationTokenSource tokenSource = new();
    /// <summary>Cancels the running extra-caps popup.</summary>
    public CancellationTokenSource earnedCapsExtraSource = new();
    private CancellationTokenSource _tokenCountSource = new();

    /// <summary>What the running popup counts to; successive finds add to it.</summary>
    private long _popupTarget;
    private bool _saveAsked;

    /// <summary>Raised whenever <see cref="capsString"/> or <see cref="tokensString"/> changes.</summary>
    public static event Action? UpdateCurrency;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The figures count up from 0 during the first second of a scene.
    protected override void Start()
    {
        UpdateCaps(Caps, playSound: false);
        UpdateTokens(Tokens, playSound: false);
    }

    /// <summary>The chosen character's caps; 0 without one.</summary>
    public long Caps
    {
        get => Model?.ChosenSave?._PlayerStats._GeneralStats.Caps ?? 0;
        set
        {
            if (Model?.ChosenSave is { } save) save._PlayerStats._GeneralStats.Caps = value;
            else CustomDebug._LogError("Caps changed without a chosen character; the change is lost.");
        }
    }

    /// <summary>The account's tokens; 0 without an account record.</summary>
    public long Tokens
    {
        get => Model?._TitleData._PersistentSaves?.Tokens ?? 0;
        set
        {
            if (Model?._TitleData._PersistentSaves is { } account) account.Tokens = value;
            else CustomDebug._LogError("Tokens changed without an account record; the change is lost.");
        }
    }

    private static GameData? Model => GameData.instance.IsAlive() ? GameData.instance : null;

    /// <summary>Adds <paramref name="amt"/> (may be negative) to the caps, counts the figure there and saves; caps found by chance also show in the popup.</summary>
    public void AddCaps(long amt, bool playSound, bool randomCaps)
    {
        Caps += amt;
        UpdateCaps(Caps, playSound);
        if (randomCaps) ShowFoundCaps(amt);
        AskForSave();
    }

    /// <summary>Adds <paramref name="amt"/> (may be negative) to the account's tokens, counts the figure there and saves.</summary>
    public void AddTokens(long amt, bool playSound)
    {
        Tokens += amt;
        UpdateTokens(Tokens, playSound);
        AskForSave();
    }

    /// <summary>A chance find of a few caps, shown in the popup.</summary>
    public void AddRandomCaps() => AddCaps(GameRandom.Range(RandomCapsMin, RandomCapsMaxExcluded), playSound: false, randomCaps: true);

    public void Add1000Caps() => AddCaps(1000, playSound: false, randomCaps: false);

    public void Add10Tokens() => AddTokens(10, playSound: false);

    /// <summary>Replaces the running caps count by one towards <paramref name="to"/>.</summary>
    public void UpdateCaps(long to, bool playSound) =>
        StartCount(ref tokenSource, Count(to, playSound, () => CapsToShow, v => { CapsToShow = v; capsString = ShortText(v); }));

    /// <summary>Replaces the running token count by one towards <paramref name="to"/>.</summary>
    public void UpdateTokens(long to, bool playSound) =>
        StartCount(ref _tokenCountSource, Count(to, playSound, () => TokensToShow, v => { TokensToShow = v; tokensString = ShortText(v); }));

    // The newer count owns the figure: a cancelled one stops where it is, so the figure always ends
    // at the newest balance.
    private void StartCount(ref CancellationTokenSource source, IEnumerator count)
    {
        source.Cancel();
        source = new CancellationTokenSource();
        try
        {
            StartRoutine(count, source.Token);
        }
        catch (Exception e)
        {
            CustomDebug._LogWarning("The currency count did not start: " + e.Message);
        }
    }

    private IEnumerator Count(long to, bool playSound, Func<long> shown, Action<long> show)
    {
        if (playSound) CurrencySound?.Play();
        float start = shown();
        if (Math.Abs(start - to) > 1)
        {
            float duration = shown() < to ? CountUpSeconds : CountDownSeconds;
            float startTime = GameTime.Time;
            while (GameTime.Time < startTime + duration)
            {
                float t = Math.Clamp((GameTime.Time - startTime) / duration, 0f, 1f);
                show((long)(start + (to - start) * t));
                UpdateCurrency?.Invoke();
                SetTicking(playSound);
                yield return null;
            }
        }
        show(to);
        UpdateCurrency?.Invoke();
        SetTicking(false);
    }

    private void SetTicking(bool on)
    {
        if (TickSound != null && TickSound.SceneObject.ActiveSelf != on) TickSound.SceneObject.SetActive(on);
    }

    // Successive finds add up in one popup: each restarts the wait and counts on from the figure shown.
    private void ShowFoundCaps(long amt)
    {
        long target = amt + (_popupTarget != 0 ? _popupTarget : EarnedCaps);
        _popupTarget = target;
        StartCount(ref earnedCapsExtraSource, Popup(target));
    }

    private IEnumerator Popup(long to)
    {
        ExtraCaps?.SetBool(ExtraCapsAnimator.ShowParameter, true);
        float start = EarnedCaps;
        if (Math.Abs(start - to) > 1 && EarnedCaps < to)
        {
            float startTime = GameTime.Time;
            while (GameTime.Time < startTime + PopupCountSeconds)
            {
                float t = Math.Clamp((GameTime.Time - startTime) / PopupCountSeconds, 0f, 1f);
                SetEarned((long)(start + (to - start) * t));
                yield return null;
            }
        }
        SetEarned(to);
        yield return new WaitForSeconds(PopupHoldSeconds);
        EarnedCaps = 0;
        _popupTarget = 0;
        ExtraCaps?.SetBool(ExtraCapsAnimator.ShowParameter, false);
    }

    private void SetEarned(long value)
    {
        EarnedCaps = value;
        if (t_CapsAdded != null) t_CapsAdded.Value = CapsSprite + ShortText(value);
    }

    private static string ShortText(long value) => Currency_Converter.pretty_bigint(value, false);

    // Several changes in one frame (a sale of many items) write one save, after the frame's updates.
    private void AskForSave()
    {
        if (IsActiveAndEnabled)
        {
            _saveAsked = true;
            return;
        }
        _ = Model?.SaveGameData(autoSave: false);
    }

    protected override void LateUpdate() => SaveIfAsked();

    protected override void OnDisable() => SaveIfAsked();

    private void SaveIfAsked()
    {
        if (!_saveAsked) return;
        _saveAsked = false;
        _ = Model?.SaveGameData(autoSave: false);
    }
}
