using System.Threading;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Rendering;

/// <summary>
/// An emitter of camera-facing particles at its scene object, moved on scaled time. Its random
/// draws come from its own generator, so effects never disturb the game's shared random sequence.
/// </summary>
public sealed class ParticleSystem : RegisteredBehaviour<ParticleSystem>
{
    private static int _seeds;
    private ParticleSimulation _simulation = NewSimulation(new ParticleSettings());

    /// <summary>Designer values; replace or edit before playing.</summary>
    public ParticleSettings Settings
    {
        get => _simulation.Settings;
        set => _simulation = NewSimulation(value);
    }

    /// <summary>Start playing when the object first wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => _simulation.IsPlaying;
    public bool IsAlive => _simulation.IsAlive;
    public int ParticleCount => _simulation.Count;
    public ParticleSimulation Simulation => _simulation;

    public void Play() => _simulation.Play();

    public void Stop(bool clear = false) => _simulation.Stop(clear);

    /// <summary>A one-shot burst of <paramref name="count"/> particles at the emitter's current place.</summary>
    public void Emit(int count) => _simulation.Emit(count, Transform.Position, Transform.Rotation);

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void Update() => _simulation.Step(GameTime.DeltaTime, Transform.Position, Transform.Rotation);

    protected internal override Component CreateCopy()
    {
        var copy = (ParticleSystem)base.CreateCopy();
        copy._simulation = NewSimulation(_simulation.Settings);
        return copy;
    }

    private static ParticleSimulation NewSimulation(ParticleSettings settings) =>
        new(settings, new RandomGenerator(Interlocked.Increment(ref _seeds)));
}
