using Dustward.Game.Tests.Items;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Survivor.Dog;

namespace Dustward.Game.Tests.Survivor.Dog;

/// <summary>
/// A chosen character, a dog handler over its record with thresholds set, speech bubbles that record what they
/// were asked to say, scripted rolls, and the dog's events in the order they were raised.
/// </summary>
public abstract class DogTest : SurvivorTest
{
    private readonly RandomScope _random;
    private readonly List<Action> _detachDog = new();
    protected readonly ScriptedRandom Rolls;
    protected readonly List<string> Events = new();
    protected DogHandler Handler = null!;
    protected SpeechBubbleManager Bubbles = null!;
    protected SceneObject Pet = null!;

    protected DogTest()
    {
        _random = RandomScope.Scripted(out Rolls);
        // The fresh scene of the base forgot the scripted pointer; the dog page is clicked.
        Dustward.Platform.Input.Input.Source = Pointer;
        DogHandler.HealthMax = DogHandler.HealthBase + DogHandler.HealthPerLevel;
        Attach<PetStatsChangedEventArgs>(a => Events.Add($"{a.StatChanged} {a.Value}/{a.MaxValue}"), h => DogHandler.StatsChanged += h, h => DogHandler.StatsChanged -= h);
        Attach<bool>(v => Events.Add($"alive {v}"), h => DogHandler.DogAlive += h, h => DogHandler.DogAlive -= h);
        Action death = () => Events.Add("death"), revive = () => Events.Add("revive");
        DogHandler.PetDeath += death;
        DogHandler.PetRevive += revive;
        _detachDog.Add(() => DogHandler.PetDeath -= death);
        _detachDog.Add(() => DogHandler.PetRevive -= revive);
        Action<long, long, int> ui = (e, t, l) => Events.Add($"exp {e}/{t} level {l}");
        DogHandler.UIChanged += ui;
        _detachDog.Add(() => DogHandler.UIChanged -= ui);
    }

    private void Attach<T>(Action<T> handler, Action<Action<T>> attach, Action<Action<T>> detach)
    {
        attach(handler);
        _detachDog.Add(() => detach(handler));
    }

    /// <summary>Runs <paramref name="detach"/> when the test ends.</summary>
    protected void Detach(Action detach) => _detachDog.Add(detach);

    protected Dustward.Frame.Save.PetStats Record => Save._PetStats;

    /// <summary>Starts the handler over the record as the test set it; the start's own events are cleared.</summary>
    protected void StartDog(bool owned = true)
    {
        Record.Active = owned;
        Pet = new SceneObject("Pet");
        Bubbles = new SceneObject("Bubbles").AddComponent<SpeechBubbleManager>();
        Handler = new SceneObject("Dog Handler").AddComponent<DogHandler>();
        Handler.PetGO = Pet;
        Handler.alertThresholds = new DogHandler.DefaultStats { Health = 30, Thirst = 25, Hunger = 25, PetHappiness = 10 };
        Handler.defaultStats = new DogHandler.DefaultStats { Health = 80, Thirst = 60, Hunger = 40, PetHappiness = 50 };
        Dustward.Platform.Timing.FrameLoop.Step(1 / 60f);
        Events.Clear();
    }

    /// <summary>What the bubbles have been asked to say, queued and shown.</summary>
    protected List<string> Said => Bubbles.data.Select(m => m.Message).ToList();

    public override void Dispose()
    {
        foreach (var detach in _detachDog) detach();
        if (Handler.IsAlive()) EngineObject.DestroyImmediate(Handler.SceneObject);
        _random.Dispose();
        base.Dispose();
    }
}
