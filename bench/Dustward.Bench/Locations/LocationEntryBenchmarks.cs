using BenchmarkDotNet.Attributes;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Items.Catalogue;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.Survivor.Stats;

namespace Dustward.Bench.Locations;

/// <summary>
/// Entering the largest shipped location as the arrival does: the template's copy placed and activated,
/// its set-up run to its end with the container set-up (the designed waits are passed in four frames of a
/// quarter second, so only work is measured), and every navigation surface rebuilt. The visit's record is
/// cleared each time, so every entry chooses and rolls its containers anew. A short run:
/// <c>dotnet run -c Release --project bench/Dustward.Bench -- --filter '*LocationEntryBenchmarks*' --warmupCount 3 --iterationCount 10 --launchCount 1</c>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LocationEntryBenchmarks
{
    private const float Step = 0.25f;
    private Template _largest = null!;
    private SceneObject _holder = null!;
    private GameSaves _save = null!;
    private Behaviour _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        var content = GameContent.Registry;
        var set = LocationTemplates.Load(content);
        var largest = set.LayoutOf.OrderByDescending(p => p.Value.FloorSize.X * p.Value.FloorSize.Y).ThenBy(p => p.Key, StringComparer.Ordinal).First();
        _largest = set.ByLocation[largest.Key];
        Console.WriteLine($"// Largest location: {largest.Value.Name} layout, {largest.Value.FloorSize.X} x {largest.Value.FloorSize.Y}, {largest.Value.Containers.Count} containers");

        var data = new SceneObject("GameData").AddComponent<GameData>();
        _save = new GameSaves { DevSave = true };
        _save._WorldStats.TutorialFinished = true;
        data._SaveData._GameSaves.Add(_save);
        GameData.GameSaveIndex = 0;
        var items = new SceneObject("Items");
        items.SetActive(false);
        items.AddComponent<AllItemsManager>().Content = content;
        items.AddComponent<StatsModifiers>();
        items.SetActive(true);
        var states = new SceneObject("Game State").AddComponent<GameStateHandler>();
        _holder = new SceneObject("Location Holder");
        states.Location3D = _holder;
        new SceneObject("Navigation").AddComponent<NavMeshManager>();
        _runner = new SceneObject("Runner").AddComponent<Runner>();
        FrameLoop.Step(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark]
    public int EnterLargestLocation()
    {
        _save._WorldStats._LocationInfo.Clear();
        var copy = EngineObject.Instantiate(_largest, _holder.Transform);
        copy.SetActive(true);
        var location = copy.GetComponent<Location>()!;
        bool done = false;
        _runner.StartRoutine(Run(location, () => done = true));
        while (!done) FrameLoop.Step(Step);
        // The containers are filled 0.4 s into the visit.
        FrameLoop.Step(Step);
        FrameLoop.Step(Step);
        NavMeshManager.instance!.UpdateNavMesh();
        int chosen = location.locationInfo.searchObjectSavedInfo.Count;
        EngineObject.DestroyImmediate(copy);
        return chosen;
    }

    private static System.Collections.IEnumerator Run(Location location, Action done)
    {
        yield return location.Setup(null);
        done();
    }

    private sealed class Runner : Behaviour { }
}
