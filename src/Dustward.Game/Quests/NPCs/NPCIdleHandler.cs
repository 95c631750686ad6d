using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;

namespace Dustward.Quests.NPCs;

/// <summary>
/// Drives a standing person's animator (<see cref="CharacterAnimators.Humanoid"/>): a fresh idle variant every half
/// to three seconds, the run blend while walking, and health 0, which takes it through dying to dead.
/// </summary>
public class NPCIdleHandler : Behaviour
{
    public const float MinIdleSeconds = 0.5f, MaxIdleSeconds = 3f;

    public Animator? anim;
    public int MinAnimID = 1;
    public float timer;
    public bool isDead;
    /// <summary>Set while a town worker walks.</summary>
    public bool OnTheMove;
    public float moveState;

    protected override void Awake() => anim ??= GetComponentInChildren<Animator>();

    public void Kill() => isDead = true;

    protected override void Update()
    {
        if (isDead)
        {
            anim?.SetInteger(CharacterAnimators.Health, 0);
            moveState = 0;
            return;
        }
        if (OnTheMove)
        {
            moveState = 1;
            anim?.SetFloat(CharacterAnimators.BlendIdleToRun, 1);
            return;
        }
        moveState = 0;
        if (timer > 0)
        {
            timer -= GameTime.DeltaTime;
            return;
        }
        anim?.SetInteger(CharacterAnimators.IdleVariant, GameRandom.Ambient.Range(MinAnimID, 2));
        timer = GameRandom.Ambient.Range(MinIdleSeconds, MaxIdleSeconds);
        anim?.SetFloat(CharacterAnimators.BlendIdleToRun, 0);
    }

    public void Wave() => anim?.Play("Waving");
}
