using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;

namespace Dustward.Quests.NPCs;

/// <summary>Drives a standing person's animator: a fresh idle every half to three seconds, the run blend while walking, the dead pose.</summary>
public class NPCIdleHandler : Behaviour
{
    public const float MinIdleSeconds = 0.5f, MaxIdleSeconds = 3f;
    public const int DeadAnimID = 2;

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
            anim?.SetInteger("animID", DeadAnimID);
            moveState = 0;
            return;
        }
        if (OnTheMove)
        {
            moveState = 1;
            anim?.SetFloat("Blend_Idle_To_Run", 1);
            return;
        }
        moveState = 0;
        if (timer > 0)
        {
            timer -= GameTime.DeltaTime;
            return;
        }
        anim?.SetInteger("animID", GameRandom.Range(MinAnimID, 2));
        timer = GameRandom.Range(MinIdleSeconds, MaxIdleSeconds);
        anim?.SetFloat("Blend_Idle_To_Run", 0);
    }

    public void Wave() => anim?.Play("Waving");
}
