using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;

namespace Dustward.Locations.Watchers;

/// <summary>A proximity switch: tells its animator ("open") whether the avatar is within reach, as a door that opens for the player.</summary>
public class PlayerDetection_Reaction : Behaviour
{
    public const string OpenParameter = "open";
    /// <summary>The avatar nearer than this opens the switch; at exactly this distance it is far.</summary>
    public const float OpenDistance = 7f;

    public Animator? anim;
    public float Dist;
    public bool isOpen;
    public Transform? player;

    protected override void Start()
    {
        if (PlayerController.instance.IsAlive()) player = PlayerController.instance!.Transform;
    }

    protected override void Update()
    {
        if (!player.IsAlive()) return;
        Dist = Vector3.Distance(Transform.Position, player!.Position);
        bool near = Dist < OpenDistance;
        if (near == isOpen) return;
        isOpen = near;
        anim?.SetBool(OpenParameter, isOpen);
    }
}
