using Dustward.Platform.Content;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Dog;

/// <summary>The designer's dog: its numbers, its skins with their prices, and the look of its effects.</summary>
public class DogSettings : ContentAsset
{
    public DogHandler.DefaultStats defaultStats = new();
    public DogHandler.DefaultStats alertThresholds = new();
    /// <summary>Metres per second beside a hurt survivor, and beside a healthy one.</summary>
    public float walkSpeed = 1.4f, runSpeed = 4f;
    /// <summary>The skins in browser order; the index of one is the skin id the dog's record keeps.</summary>
    public List<DogSkin> Skins = new();
    public DogEffect Smoke = new(), Hearts = new(), DigDirt = new();
    public Color GraveStone = new(0.5f, 0.5f, 0.5f), GraveMound = new(0.4f, 0.3f, 0.2f), GraveFlowers = new(0.9f, 0.8f, 0.3f);

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(Skins, nameof(Skins));
        if (Skins.Count > 0 && !Skins[0].alreadyUnlocked) check.Error("Skins[0].alreadyUnlocked", "the first skin is every new dog's and must be free");
        var seen = new HashSet<string>();
        for (int i = 0; i < Skins.Count; i++)
        {
            var s = Skins[i];
            check.NotBlank(s.guid, $"Skins[{i}].guid");
            if (!seen.Add(s.guid)) check.Error($"Skins[{i}].guid", $"the skin GUID {s.guid} is used twice");
            check.InRange(s.Token_Cost, 0, 1000, $"Skins[{i}].Token_Cost");
            check.InRange(s.Size, 0.5f, 1.6f, $"Skins[{i}].Size");
        }
        foreach (var (value, name) in new[] { (alertThresholds.Health, "Health"), (alertThresholds.Thirst, "Thirst"), (alertThresholds.Hunger, "Hunger"), (alertThresholds.PetHappiness, "PetHappiness") })
            check.InRange(value, 0, 100, "alertThresholds." + name);
        check.InRange(walkSpeed, 0.1f, 20f, nameof(walkSpeed));
        check.InRange(runSpeed, walkSpeed, 20f, nameof(runSpeed));
    }
}

/// <summary>One skin: the coat's colours and the shape of the dog on the quadruped rig.</summary>
public class DogSkin : PetUnlocks
{
    public string Name = "";
    public Color Fur = Color.white, Markings = Color.white, Collar = Color.white;
    /// <summary>The whole dog's scale.</summary>
    public float Size = 1f;
    /// <summary>Body width and depth against its length: above 1 a stocky dog, below 1 a lean one.</summary>
    public float Build = 1f;
    /// <summary>Pricked ears stand up; others hang.</summary>
    public bool PrickedEars;
    /// <summary>The tail's length against the usual.</summary>
    public float TailLength = 1f;
}

/// <summary>A burst of particles: how many, how they fly, and their colours from start to end.</summary>
public class DogEffect
{
    public int Burst = 20;
    public float Lifetime = 1f, Speed = 1f, Size = 0.1f, Spread = 25f, Radius = 0.1f, Rise;
    public Color StartColor = Color.white, EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Seconds before the effect goes back to its pool.</summary>
    public float Seconds = 2f;

    public ParticleSettings ToParticles() => new()
    {
        Looping = false, RateOverTime = 0, MinLifetime = Lifetime * 0.7f, MaxLifetime = Lifetime, MinSpeed = Speed * 0.5f, MaxSpeed = Speed,
        MinSize = Size * 0.6f, MaxSize = Size, StartColor = StartColor, EndColor = EndColor, Gravity = new System.Numerics.Vector3(0, Rise, 0),
        SpreadAngle = Spread, ShapeRadius = Radius, MaxParticles = Math.Max(Burst, 1), Duration = Lifetime,
    };
}
