/*
 * Measures single steps of the frame loop over a location scene assembled entirely in code. Setup
 * puts down the save data, solids, walkable surface and avatar in that order, then runs Frame
 * itself 120 times, so measurement starts with the avatar already moving. Frame advances a counter
 * shared with those warm-up calls, swaps the held key at the end of a leg and steps the loop. The
 * scripted input is installed as the static input source, so Cleanup must take it out again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Items;
using Dustward.Locations;
using Dustward.Platform.Characters;
using Dustward.Platform.Input;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Scenes;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Bench.Locations;

/// <summary>
/// One frame of a location's game work, headless: the avatar walking by the keys along a corridor (back and forth
/// every five seconds), its four-tenths-of-a-second target check, the location camera following with its obstruction
/// cast and the see-through mask's cast, the circle of sight, and 40 filled containers glowing, among 500 colliders
/// (100 of them walls). A short run:
/// <c>dotnet run -c Release --project bench/Dustward.Bench -- --filter '*AvatarFrameBenchmarks*' --warmupCount 3 --iterationCount 10 --launchCount 1</c>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AvatarFrameBenchmarks
{
    private const float Dt = 1 / 60f;
    /// <summary>
    /// Colliders includes the 100 walls, leaving 400 props; the floor and the 40 crates come on top
    /// of the 500.
    /// </summary>
    private const int FramesPerLeg = 300, Containers = 40, Colliders = 500, WallColliders = 100;
    /// <summary>
    /// Both are measured from the centre line: the floor is 80 units square, and wall centres stand
    /// 3.5 units to either side.
    /// </summary>
    private const float Half = 40f, Corridor = 3f;
    private readonly ScriptedInputSource _input = new(new Vector2(1280, 720));
    private int _frame;
    private Key _held = Key.W;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        PlayerInput.Source = _input;
        LocationLayers.Define();

        var data = new SceneObject("GameData").AddComponent<GameData>();
        var save = new GameSaves { DevSave = true };
        save._WorldStats.TutorialFinished = true;
        data._SaveData._GameSaves.Add(save);
        GameData.GameSaveIndex = 0;
        var state = new SceneObject("Game State").AddComponent<GameStateHandler>();
        state.gameState = PlayerState.InLocation;
        new SceneObject("Search Objects").AddComponent<SearchObjectsHandler>();

        Solid("Floor", new Vector3(0, -0.25f, 0), new Vector3(2 * Half, 0.5f, 2 * Half), LayerMask.Default);
        int placed = 0;
        // Walls line the corridor on both sides; the rest stand in a grid off it.
        for (int i = 0; placed < WallColliders; i++, placed++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (Corridor + 0.5f);
            // The integer division i / 2 gives both walls of a pair the same z. Pairs are 78 / 50
            // = 1.56 apart and a wall is 1.4 long, so neighbours leave a gap of 0.16.
            float z = -Half + 1 + i / 2 * (2 * Half - 2) / (WallColliders / 2);
            Solid("Wall", new Vector3(x, 1.5f, z), new Vector3(0.3f, 3f, 1.4f), LocationLayers.Walls);
        }
        // placed carries on from 100 while i restarts, giving 20 rows of 20. Columns 0 to 9 run
        // from x = -38 to -7.4 and 10 to 19 from 6 to 36.6, so no prop stands in the corridor.
        for (int i = 0; placed < Colliders; i++, placed++)
        {
            int column = i % 20, row = i / 20;
            float x = (column < 10 ? -Half + 2 + column * 3.4f : Corridor + 3 + (column - 10) * 3.4f);
            float z = -Half + 2 + row * 3.8f;
            Solid("Prop", new Vector3(x, 0.5f, z), new Vector3(1f, 1f, 1f), LayerMask.Default);
        }
        for (int i = 0; i < Containers; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (Corridor - 0.6f);
            float z = -Half + 2 + i / 2 * (2 * Half - 4) / (Containers / 2);
            var crate = Solid("Crate", new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.6f, 0.6f), LocationLayers.Interact);
            // One default stack is enough to make the list non-empty, which is what counts here as
            // a filled container.
            crate.AddComponent<SearchLocation>().populatedItems.Add(new ItemStackDataContainer());
        }
        var surface = new SceneObject("Walkable Surface").AddComponent<NavSurface>();
        surface.Settings = new NavBuildSettings { CellSize = 0.25f, AgentRadius = 0.3f };
        surface.BuildNavMesh();

        var start = new Vector3(0, 0, -Half / 2);
        var avatar = AvatarBuilder.Build(start, new CharacterLook());
        _input.Press(_held);
        // Two seconds of walking with W held. These calls also advance _frame to 120, so the first
        // turn falls 180 frames into the benchmark's own calls.
        for (int i = 0; i < 120; i++) Frame();
        float walked = Vector3.Distance(start, avatar.Controller.Transform.Position);
        Console.WriteLine($"// {EngineObject.FindObjectsOfType<BoxCollider>().Length} colliders, {EngineObject.FindObjectsOfType<SearchLocation>().Length} containers, {walked:0.0} units walked in the first two seconds");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FrameLoop.Reset();
        PlayerInput.Source = null;
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % FramesPerLeg == 0)
        {
            // The old key has to be released before _held changes, or both keys would stay down.
            // At frame 300 W gives way to S, at 600 S to W.
            _input.Release(_held);
            _held = _held == Key.W ? Key.S : Key.W;
            _input.Press(_held);
        }
        FrameLoop.Step(Dt);
    }

    /// <summary>
    /// The position is the box's centre: the floor, 0.5 thick at y = -0.25, has its top at 0.
    /// Collider and mesh take the same size, so what is drawn matches what is hit.
    /// </summary>
    private static SceneObject Solid(string name, Vector3 at, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(size);
        renderer.Material = new Material(ShaderNames.Lit, name);
        return o;
    }
}
