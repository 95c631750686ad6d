using Dustward.Frame.UI;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// The new-day banner: fades in over 0.2 s, holds for the time it was given, fades out over 1 s. It
/// blocks touches while it shows at all. Times are scaled, so it stands still behind an open popup; one
/// asked for while a <see cref="ScreenCover"/> hides the game's screens waits until they show.
/// </summary>
public class NextDayPopUp : Behaviour
{
    public const float FadeInRate = 5f, FadeOutRate = 1f;
    public const string TestText = "Day 26";
    public const float TestSeconds = 3f;

    public static NextDayPopUp? instance;

    /// <summary>The banner's group; its alpha is the fade.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>Seconds left to hold the banner.</summary>
    public float fadeTimer;
    public Text? PopupText;
    /// <summary>Played when a banner is shown.</summary>
    public AudioSource? _audio;
    /// <summary>The banner is fading in.</summary>
    public bool FadeIn;

    // Asked for while the screens were covered: text and time, shown when they are not.
    private (string Text, float Seconds)? _waiting;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="warning"/> for <paramref name="fadeTime"/> seconds after its fade-in; a second call restarts both.</summary>
    public void ShowPopup(string warning, float fadeTime)
    {
        if (ScreenCover.AnyCovering)
        {
            _waiting = (warning, fadeTime);
            return;
        }
        _waiting = null;
        _audio?.Play();
        if (PopupText != null) PopupText.Value = warning;
        fadeTimer = fadeTime;
        FadeIn = true;
    }

    /// <summary>Hides the banner at once.</summary>
    public void TurnOff()
    {
        _waiting = null;
        if (canvasGroup != null) canvasGroup.Alpha = 0;
        fadeTimer = 0;
    }

    /// <summary>Developer button.</summary>
    public void TestWarning() => ShowPopup(TestText, TestSeconds);

    protected override void Update()
    {
        if (_waiting is { } waiting && !ScreenCover.AnyCovering) ShowPopup(waiting.Text, waiting.Seconds);
        if (canvasGroup == null) return;
        float dt = GameTime.DeltaTime;
        canvasGroup.BlocksRaycasts = canvasGroup.Alpha > 0;
        if (FadeIn) canvasGroup.Alpha += dt * FadeInRate;
        else if (fadeTimer > 0) fadeTimer -= dt;
        else if (canvasGroup.Alpha > 0) canvasGroup.Alpha -= dt * FadeOutRate;
        else
        {
            canvasGroup.Alpha = 0;
            fadeTimer = 0;
        }
        if (canvasGroup.Alpha >= 1) FadeIn = false;
    }
}
