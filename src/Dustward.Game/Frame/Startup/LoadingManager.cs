using System.Collections;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.Startup;

/// <summary>
/// The full-screen fade of the game scene. <see cref="Fade_Out"/> darkens the screen and blocks all input
/// beneath the fade; <see cref="Fade_In"/> brightens it and releases input once it is clear.
/// </summary>
public class LoadingManager : Behaviour
{
    /// <summary>How long each fade takes, in seconds of scaled time.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>The fade of the current scene: the last one that started.</summary>
    public static LoadingManager? instance;

    /// <summary>The full-screen fade image, a radial fill that sweeps over the screen.</summary>
    public Image? loadingFade;

    private float _target;

    /// <summary>The fade darkens the screen, or is asked to: from the start of a fade-out to the end of the fade-in.</summary>
    public bool Covering => _target > 0 || (loadingFade != null && loadingFade.FillAmount > 0);

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The sweep follows the last fade asked for, one full sweep per fade length.
    protected override void Update()
    {
        if (loadingFade == null) return;
        float step = GameTime.DeltaTime / FadeSeconds;
        float fill = loadingFade.FillAmount;
        loadingFade.FillAmount = fill < _target ? MathF.Min(_target, fill + step) : MathF.Max(_target, fill - step);
    }

    public IEnumerator Fade_Out()
    {
        if (loadingFade != null)
        {
            loadingFade.RaycastTarget = true;
            loadingFade.FillClockwise = true;
        }
        _target = 1;
        yield return new WaitForSeconds(FadeSeconds);
    }

    public IEnumerator Fade_In()
    {
        _target = 0;
        yield return new WaitForSeconds(FadeSeconds);
        if (loadingFade != null) loadingFade.RaycastTarget = false;
    }
}
