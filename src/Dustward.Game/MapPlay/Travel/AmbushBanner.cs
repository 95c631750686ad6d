using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.MapPlay.Travel;

/// <summary>
/// The "ambushed" banner: its animator plays the shown state once on the trigger "show" and falls back to
/// hidden; the banner fades in over the first part of that state and out over its last part.
/// </summary>
public sealed class AmbushBanner : Behaviour
{
    public const string HiddenState = "Hidden", ShownState = "Shown";
    /// <summary>Seconds the banner stays up, fades included.</summary>
    public const float ShownSeconds = 2.5f;
    /// <summary>Share of the shown state spent fading in, and fading out.</summary>
    public const float FadeShare = 0.15f;

    public Animator? anim;
    public CanvasGroup? group;

    /// <summary>Hidden until "show"; shown once for <see cref="ShownSeconds"/>, a new "show" starting it again.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Ambushed Banner").AddTrigger(RandomEventsHandler.ShowTrigger);
        controller.AddState(HiddenState, 1f, loop: true);
        controller.AddState(ShownState, ShownSeconds).AddTransition(HiddenState).AfterExitTime(1f);
        controller.AddAnyStateTransition(ShownState).When(RandomEventsHandler.ShowTrigger).AllowSelf();
        controller.DefaultState = HiddenState;
        return controller;
    }

    /// <summary>How far the banner shows this frame: 0 hidden, 1 fully shown.</summary>
    public float Shown
    {
        get
        {
            if (anim == null || !anim.CurrentState.IsName(ShownState)) return 0f;
            float t = Math.Clamp(anim.CurrentState.NormalizedTime, 0f, 1f);
            return Math.Clamp(Math.Min(t, 1f - t) / FadeShare, 0f, 1f);
        }
    }

    protected override void LateUpdate()
    {
        if (group != null) group.Alpha = Shown;
    }
}
