using System.Numerics;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.UI.Menu;

/// <summary>
/// The start menu's character: walks to its spot with its navigation agent, blends from idle to running by its
/// speed, and once it has arrived turns to look at its look target.
/// </summary>
public class MenuCharacter : Behaviour
{
    /// <summary>Below this speed the character counts as standing.</summary>
    public const float RunSpeed = 1f;
    /// <summary>Within this distance of its spot the character has arrived.</summary>
    public const float ArriveDistance = 1f;
    public const float BlendDampSeconds = 0.1f;

    public NavAgent? agent;
    public Animator? anim;
    /// <summary>The spot it walks to.</summary>
    public Transform? target;
    public LookAtTarget? look;

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        look = GetComponent<LookAtTarget>();
    }

    protected override void Start()
    {
        if (agent != null && target != null) agent.SetDestination(target.Position);
    }

    protected override void Update()
    {
        float speed = agent?.Velocity.Length() ?? 0;
        anim?.SetFloat(CharacterAnimators.BlendIdleToRun, speed < RunSpeed ? 0 : 1, BlendDampSeconds, GameTime.DeltaTime);
        if (speed < RunSpeed && target != null && Vector3.Distance(Transform.Position, target.Position) < ArriveDistance && look != null)
            look.Enabled = true;
    }
}
