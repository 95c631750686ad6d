/*
 * Tests path finding and walking on a small yard built anew for each test. The constructor places
 * the boxes and then bakes the surface, and later tests add agents and obstacles on top of it.
 * SetDestination plans a route at once and returns whether there is one, while movement happens
 * only as the frame loop is stepped, here at 60 frames a second. Positions are then checked
 * against the geometry, so moving a box means revisiting the numbers in the tests.
 */
using System.Numerics;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Navigation;

/// <summary>
/// A 20 m yard: a wall 8 m long across the middle (x = 0, z from -4 to 4) and a closed 3 m room in one corner
/// (around x = 6, z = 6).
/// </summary>
public class NavAgentTests : EngineTest
{
    private readonly NavSurface _surface;

    public NavAgentTests()
    {
        // Centred at -0.5 and 1 m high, so the walkable top lies at y = 0, the height the tests
        // expect.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("wall", new Vector3(0, 1, 0), new Vector3(0.3f, 2, 8));
        // The room walls are 3.3 m long, 3 m plus one thickness of 0.3, so they meet at the
        // corners and leave no gap.
        Box("room north", new Vector3(6, 1, 7.5f), new Vector3(3.3f, 2, 0.3f));
        Box("room south", new Vector3(6, 1, 4.5f), new Vector3(3.3f, 2, 0.3f));
        Box("room east", new Vector3(7.5f, 1, 6), new Vector3(0.3f, 2, 3.3f));
        Box("room west", new Vector3(4.5f, 1, 6), new Vector3(0.3f, 2, 3.3f));
        _surface = new SceneObject("surface").AddComponent<NavSurface>();
        // Baked after all boxes exist, so that they are part of the surface.
        _surface.BuildNavMesh();
    }

    private static BoxCollider Box(string name, Vector3 at, Vector3 size)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = at;
        box.Size = size;
        return box;
    }

    private static NavAgent Agent(Vector3 at, float stopping = 0)
    {
        var o = new SceneObject("walker");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        // Set before any destination is given, so it applies to the whole walk.
        agent.StoppingDistance = stopping;
        return agent;
    }

    private static void Near(Vector3 expected, Vector3 actual, float within = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    /// <summary>Steps until the agent stands still, recording where it went.</summary>
    private static List<Vector3> WalkOut(NavAgent agent, int maxFrames = 1200)
    {
        var trail = new List<Vector3>();
        // Gives the agent a first frame in which to pick up speed.
        FrameLoop.Step(1 / 60f);
        // Standing still ends the walk, but the first pass runs regardless of velocity. The limit
        // of 1200 frames is 20 seconds, which keeps a stuck agent from hanging the test.
        for (int i = 0; i < maxFrames && (agent.Velocity != Vector3.Zero || i == 0); i++)
        {
            FrameLoop.Step(1 / 60f);
            trail.Add(agent.Transform.Position);
        }
        return trail;
    }

    [Fact]
    public void AgentWalksAroundTheWallToAReachablePoint()
    {
        var agent = Agent(new Vector3(-3, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(3, 0, 1)));
        // Two corners would be just start and end, a straight line.
        Assert.True(agent.Path.Corners.Count > 2, "a straight line would go through the wall");

        var trail = WalkOut(agent);
        // The wall reaches 0.15 m either side of x = 0 and 4 m along z. The forbidden zone adds
        // 0.4 m of clearance, less 0.05 m of tolerance at the ends: |x| < 0.55 and |z| < 4.35.
        Assert.All(trail, p => Assert.False(MathF.Abs(p.X) < 0.15f + 0.4f && MathF.Abs(p.Z) < 4f + 0.4f - 0.05f, $"{p} is in the wall"));
        Assert.True(trail.Max(p => p.Z) > 4.3f || trail.Min(p => p.Z) < -4.3f, "it went round an end");
        Near(new Vector3(3, 0, 1), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance, 3);
        // 600 frames are 10 seconds.
        Assert.True(trail.Count < 600, "it arrived in a few seconds");
        Vector3 facing = agent.Transform.Forward;
        // Either way round, the last stretch leads from the wall towards x = 3, so the agent
        // should face positive X.
        Assert.True(facing.X > 0.3f, "it faces the way it walked");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void AgentStopsAtItsStoppingDistance(float stopping)
    {
        var agent = Agent(new Vector3(-8, 0, 7), stopping);
        Assert.True(agent.SetDestination(new Vector3(-2, 0, 7)));
        WalkOut(agent);
        Assert.Equal(stopping, agent.RemainingDistance, 1);
        // The walk runs along X towards -2, so a stopping distance of 2 ends at x = -4 and one of
        // 0.5 at x = -2.5.
        Assert.Equal(-2 - stopping, agent.Transform.Position.X, 1);
        FrameLoop.Step(1 / 60f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void EnclosedTargetIsRefusedAndTheCurrentRouteKept()
    {
        var agent = Agent(new Vector3(-3, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(-3, 0, 6)));
        // A copy of the corners, so that a change made to the list itself would be noticed.
        var route = agent.Path.Corners.ToArray();

        // The target is the middle of the closed room: there is ground, but no way in.
        Assert.False(agent.SetDestination(new Vector3(6, 0, 6)));
        Assert.Equal(route, agent.Path.Corners);
        Assert.False(agent.SetDestination(new Vector3(40, 0, 0)), "far off any surface");
    }

    [Theory]
    [InlineData(2f, 0f, 2f, 1f, true, 0f)]      // on the ground: the point itself
    [InlineData(2f, 1.5f, 2f, 1f, false, 0f)]   // above the ground beyond the radius
    [InlineData(2f, 1.5f, 2f, 2f, true, 1.5f)]
    [InlineData(0f, 0f, 0f, 0.5f, false, 0f)]   // inside the wall
    [InlineData(0f, 0f, 0f, 1f, true, 0.7f)]    // the nearest free ground beside it: half the wall and the agent's radius, to the grid
    [InlineData(12f, 0f, 0f, 2f, false, 0f)]    // off the edge of the yard
    public void SamplePositionFindsTheNearestWalkablePointWithinTheRadius(float x, float y, float z, float radius, bool found, float distance)
    {
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, radius));
        // Without a hit there is nothing more to compare.
        if (!found) return;
        // The tolerance of 0.1 m allows for the grid, which need not meet the exact nearest point.
        Assert.InRange(hit.Distance, distance - 0.1f, distance + 0.1f);
        // Height counts towards the distance, yet the point returned lies on the ground, even for
        // the query 1.5 m up.
        Assert.Equal(0f, hit.Position.Y, 3);
        Assert.Same(_surface, hit.Surface);
    }

    [Fact]
    public void CarvingObstacleClosesAGapAndOpensItAgainWhenRemoved()
    {
        // A crate in the gap north of the wall, reaching to the yard's edge.
        var crate = new SceneObject("crate");
        // Along z the crate spans 7 ± 3.1, from 3.9 to 10.1. It overlaps the wall's end at 4 and
        // the yard's edge at 10, so the north gap is fully closed.
        crate.Transform.Position = new Vector3(0, 0.5f, 7);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 6.2f);
        var obstacle = crate.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(1, 1, 6.2f);
        obstacle.Carving = true;

        var agent = Agent(new Vector3(-3, 0, 5));
        Assert.True(agent.SetDestination(new Vector3(3, 0, 5)));
        Assert.True(agent.Path.Corners.Min(c => c.Z) < -4, "it must go round the south end now");

        // Deactivating the crate must lift its cut without a new build.
        crate.SetActive(false);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 5)));
        // Start and target both have z = 5, so a lowest corner above 3 means the route uses the
        // north gap.
        Assert.True(agent.Path.Corners.Min(c => c.Z) > 3);

        // Built while the crate is inactive, so its collider is left out and only the carving
        // obstacle can close the gap afterwards.
        _surface.BuildNavMesh();
        crate.SetActive(true);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 5)));
        Assert.True(agent.Path.Corners.Min(c => c.Z) < -4, "the crate's own collider is not baked, its cut applies to the new build");
    }

    [Fact]
    public void WalkingAgentPlansAgainWhenAnObstacleDropsInItsWay()
    {
        var agent = Agent(new Vector3(-8, 0, -6));
        Assert.True(agent.SetDestination(new Vector3(-8, 0, 6)));
        // One step puts the agent on its way before the block appears.
        FrameLoop.Step(1 / 60f);
        var block = new SceneObject("block");
        // The block covers x from -9.5 to -4.5, across the straight line at x = -8. Only 0.5 m
        // remains to the yard's west edge, so the way round is the east end.
        block.Transform.Position = new Vector3(-7, 0.5f, 0);
        var obstacle = block.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(5, 1, 1);
        obstacle.Carving = true;

        // No new destination is set: the agent has to notice the change and plan again by itself.
        var trail = WalkOut(agent);
        Assert.All(trail, p => Assert.False(p.X < -4.5f + 0.4f && MathF.Abs(p.Z) < 0.5f + 0.35f, $"{p} is in the block"));
        Near(new Vector3(-8, 0, 6), agent.Transform.Position);
    }

    [Fact]
    public void DirectMovesStayOnTheSurface()
    {
        var agent = Agent(new Vector3(-1, 0, 0));
        FrameLoop.Step(1 / 60f);
        for (int i = 0; i < 20; i++)
        {
            // Twenty such moves would add 1 m in X and 0.4 m in Z, taking the agent from x = -1 to
            // the middle of the wall. X has to be held back while Z goes on.
            agent.Transform.Position += new Vector3(0.05f, 0, 0.02f);
            FrameLoop.Step(1 / 60f);
        }
        Vector3 p = agent.Transform.Position;
        Assert.True(p.X < -0.5f, $"stopped short of the wall at {p}");
        Assert.True(p.Z > 0.3f, "slid along it");

        // The yard ends at x = 10, so this target has no ground near it and the warp is refused.
        Assert.False(agent.Warp(new Vector3(30, 0, 0)));
        Assert.True(agent.Warp(new Vector3(5, 0.5f, -5)));
        // The warp asked for y = 0.5, but the agent is set down on the ground at y = 0.
        Near(new Vector3(5, 0, -5), agent.Transform.Position);
    }

    [Fact]
    public void StoppedOrDisabledAgentDoesNotMove()
    {
        var agent = Agent(new Vector3(-8, 0, -8));
        Assert.True(agent.SetDestination(new Vector3(-8, 0, -2)));
        agent.Stop();
        for (int i = 0; i < 30; i++) FrameLoop.Step(1 / 60f);
        Near(new Vector3(-8, 0, -8), agent.Transform.Position);
        // Walking goes on without a new SetDestination, so Stop has to keep the route.
        agent.Resume();
        for (int i = 0; i < 30; i++) FrameLoop.Step(1 / 60f);
        // Half a second must carry it more than 0.1 m from its start at z = -8.
        Assert.True(agent.Transform.Position.Z > -7.9f);

        agent.Enabled = false;
        // Unlike Stop, disabling drops the route and takes the agent off the surface. Enabling
        // puts it back on the surface.
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
        Vector3 at = agent.Transform.Position;
        for (int i = 0; i < 30; i++) FrameLoop.Step(1 / 60f);
        Assert.Equal(at, agent.Transform.Position);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void ACopiedAgentPlansItsOwnRoute()
    {
        var agent = Agent(new Vector3(-3, 0, -6));
        Assert.True(agent.SetDestination(new Vector3(-3, 0, 6)));
        // The original already has a route when it is copied, and the copy must start without one.
        var copy = EngineObject.Instantiate(agent.SceneObject).GetComponent<NavAgent>()!;
        Assert.False(copy.HasPath);
        Assert.True(copy.SetDestination(new Vector3(-8, 0, -6)));
        // Sending the copy elsewhere must leave the original's destination alone.
        Near(new Vector3(-3, 0, 6), agent.Destination);
    }
}
