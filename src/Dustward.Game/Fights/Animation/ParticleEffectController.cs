/*
 * Turns the animator's shot events into muzzle flashes: while enabled it listens to EventFired,
 * and the event's function name picks which of the three particle systems plays.
 */
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Fights.Animation;

/// <summary>The muzzle flashes of a fighter model, played by the events of its shooting motions.</summary>
public class ParticleEffectController : Behaviour
{
    public const string PistolEvent = FightAnimators.PistolShotEvent, ShotgunEvent = FightAnimators.ShotgunShotEvent;
    public const string RifleEvent = FightAnimators.RifleShotEvent;

    public ParticleSystem? pistolShot, shotgunShot, rifleShot;
    public Animator? animator;

    /// <summary>
    /// Keeps an animator assigned beforehand; the lookup must come before OnEnable, which
    /// subscribes only if one is set.
    /// </summary>
    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (animator != null) animator.EventFired += OnAnimationEvent;
    }

    protected override void OnDisable()
    {
        // Without this, enabling again would subscribe twice and one shot would call Play twice.
        if (animator != null) animator.EventFired -= OnAnimationEvent;
    }

    private void OnAnimationEvent(AnimationEvent e)
    {
        // Names matching no case, such as FightAnimators.ProvokeEvent, do nothing.
        switch (e.FunctionName)
        {
            case PistolEvent: PlayPistolShootParticleSystem(); break;
            case ShotgunEvent: PlayShotgunShootParticleSystem(); break;
            case RifleEvent: PlayRifleShootParticleSystem(); break;
        }
    }

    /// <summary>
    /// A null particle system means no flash.
    /// </summary>
    public void PlayPistolShootParticleSystem() => pistolShot?.Play();
    public void PlayShotgunShootParticleSystem() => shotgunShot?.Play();
    public void PlayRifleShootParticleSystem() => rifleShot?.Play();
}
