using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Frame.Dev;

/// <summary>A test component: a press of the pointer sends the agent to the point of the world under it.</summary>
public class TestNavMeshController : Behaviour
{
    public NavAgent? agent;

    protected override void Update()
    {
        if (agent == null || !PlayerInput.GetMouseButtonDown(0) || Camera.Main is not { } camera) return;
        if (PhysicsWorld.Raycast(camera.ScreenPointToRay(PlayerInput.MousePosition), out var hit)) agent.SetDestination(hit.Point);
    }
}
