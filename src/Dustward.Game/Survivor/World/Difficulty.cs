using Dustward.Platform.Content;

namespace Dustward.Survivor.World;

/// <summary>
/// A world difficulty modifier. The saves hold only its GUID; the list rows hold copies whose
/// <see cref="Value"/> tells whether the modifier is on in the current save.
/// </summary>
public class Difficulty : ContentAsset
{
    public const string TextKeyPrefix = "Difficulty/";

    /// <summary>On a row's copy: 1 while the modifier is active in the current save, 0 otherwise.</summary>
    public int Value = 1;
    /// <summary>What the modifier adds to the score multiplier while it is active.</summary>
    public float MultiplierToAdd = 0.1f;

    /// <summary>The localisation key of the description.</summary>
    public string DescriptionKey => TextKeyPrefix + Name;

    /// <summary>A row's own copy, carrying the asset's GUID and name.</summary>
    public Difficulty Copy() => (Difficulty)MemberwiseClone();

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        check.InRange(MultiplierToAdd, 0f, 10f, nameof(MultiplierToAdd));
    }
}
