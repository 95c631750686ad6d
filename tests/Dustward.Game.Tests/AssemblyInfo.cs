// The engine layer keeps one world of scene objects, one clock and one random source per process,
// as the game expects; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
