using System.Collections;
using System.Numerics;
using Dustward.Fights.Animation;
using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Audio;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using static Dustward.Items.Definitions.RangedWeapon;

namespace Dustward.Fights;

/// <summary>
/// The routines the fight rounds wait on: each ends when the model has played its part, and every wait on the model
/// gives up after the handler's timeout with a warning, so a model that never reaches a state cannot hang the fight.
/// </summary>
public partial class Combatant
{
    public const string ParticleSystemsName = "Particle Systems", RangedAmmoName = "rangedAmmo";
    public const float MissPause = 2f, HitPause = 1f, AmmoHiddenSeconds = 2f, HitEffectHeight = 1f;
    public const int TwoHandedSwing = 0, PlainSwing = 1, Stab = 2;

    /// <summary>The fighter's attack: a swing that fits the weapon or a shot, with the muzzle effects of the gun.</summary>
    public IEnumerator WaitForAttackAnimation()
    {
        if (animationHandler is not { } handler) yield break;
        var item = WeaponInUse?.ItemReference;
        if (item is MeleeWeapon melee) handler.MeleeAttack(melee.twoHanded ? TwoHandedSwing : melee.stab ? Stab : PlainSwing);
        handler.Attack();
        if (WeaponSpawned.IsAlive())
        {
            if (WeaponSpawned!.Transform.Find(ParticleSystemsName) is { } effects)
                foreach (var effect in effects.SceneObject.GetComponentsInChildren<ParticleSystem>()) effect.Play();
            if (item is RangedWeapon { WeaponType: RangedType.RocketLauncher or RangedType.Crossbow }) StartRoutine(ReenableRocket());
        }
        yield return handler.UntilIdling(false);
        Play(FightSounds.Attack(item, fightManager?.UnarmedAttack));
        yield return handler.UntilIdling(true);
    }

    /// <summary>The loaded rocket or bolt leaves the weapon for a moment.</summary>
    private IEnumerator ReenableRocket()
    {
        var ammo = WeaponSpawned?.Transform.Find(RangedAmmoName)?.SceneObject;
        if (ammo == null) yield break;
        ammo.SetActive(false);
        yield return new WaitForSeconds(AmmoHiddenSeconds);
        if (ammo.IsAlive()) ammo.SetActive(true);
    }

    public IEnumerator WaitForFlareGunAnimation()
    {
        if (animationHandler is not { } handler) yield break;
        handler.Attack();
        yield return handler.UntilIdling(false);
        Play(FightSounds.Attack(WeaponInUse?.ItemReference, null));
        yield return handler.UntilIdling(true);
    }

    public IEnumerator PlayDisarmAnim()
    {
        if (animationHandler is not { } handler) yield break;
        yield return handler.UntilIdling(true);
        handler.Disarm();
        yield return handler.UntilIdling(false);
        yield return handler.UntilIdling(true);
    }

    /// <summary>
    /// The fighter takes the attack: a miss gives a pause; a hit plays its effect, then the flinch, or the fall
    /// of a fighter that went down (with <paramref name="playAnimation"/> the routine waits for it, else a second).
    /// </summary>
    public IEnumerator WaitForHitAnimation(bool missed, AudioClip? hitSound, AudioClip? missSound, bool playAnimation, Template? hitEffectTemplate)
    {
        if (missed)
        {
            Play(missSound);
            yield return new WaitForSeconds(MissPause);
            yield break;
        }
        if (isPlayer) OnNPCHealthChanged(false);
        if (hitEffectTemplate != null)
            ObjectPool.Spawn<ParticleSystem>(hitEffectTemplate, Transform.Position + Vector3.UnitY * HitEffectHeight).Play();
        else hitEffect?.Play();
        Play(hitSound);
        var handler = animationHandler;
        if (handler == null)
        {
            yield return new WaitForSeconds(HitPause);
            yield break;
        }
        if (Health > 0 || isPlayer)
        {
            if (Downed) handler.Die();
            else handler.GetHit();
            if (!playAnimation) yield return new WaitForSeconds(HitPause);
            else if (Downed)
            {
                yield return handler.UntilState(FightAnimators.DyingState);
                yield return handler.UntilPlayed();
            }
            else
            {
                yield return handler.UntilIdling(false);
                yield return handler.UntilIdling(true);
            }
        }
        else
        {
            // A fallen enemy drops as a body; a model without the rag-doll plays its fall instead.
            if (ragDollEnabler is { animator: not null } ragDoll) ragDoll.EnableRagdoll();
            else handler.Die();
            yield return new WaitForSeconds(HitPause);
        }
    }

    public IEnumerator WaitForReviveAnim()
    {
        if (animationHandler is not { } handler) yield break;
        yield return handler.UntilState(FightAnimators.RevivedState);
        yield return handler.UntilIdling(true);
        rigTargetHandler?.CheckHealth(false);
    }

    /// <summary>Until the fall has played (the death screen waits on it).</summary>
    public IEnumerator WaitForAnimationToFinish()
    {
        if (animationHandler is not { } handler) yield break;
        yield return handler.UntilState(FightAnimators.DyingState);
        yield return handler.UntilPlayed();
    }

    /// <summary>Until a change of the idle set has started and ended.</summary>
    public IEnumerator WaitForWeapnChange()
    {
        float timeout = animationHandler?.WaitTimeout ?? HitPause;
        yield return new ModelWait(SceneObject.Name, () => settingAnimation, timeout, "a change of its weapon pose");
        yield return new ModelWait(SceneObject.Name, () => !settingAnimation, timeout, "the end of its weapon pose change");
    }
}
