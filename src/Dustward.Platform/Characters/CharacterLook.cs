using Dustward.Platform.Rendering;

namespace Dustward.Platform.Characters;

/// <summary>
/// The colours of a procedural character. Each is a named parameter of the character's one material, so a look is
/// changed by setting the parameter (skin tone for a random NPC, fur for another dog).
/// </summary>
public sealed record CharacterLook
{
    public const string ShaderName = "Character";
    public const string SkinParameter = "_SkinColor", HairParameter = "_HairColor";
    public const string ClothingParameter = "_ClothingColor", TrousersParameter = "_TrousersColor";

    public Color Skin { get; init; } = new(0.87f, 0.68f, 0.54f);
    public Color Hair { get; init; } = new(0.25f, 0.17f, 0.1f);
    public Color Clothing { get; init; } = new(0.42f, 0.45f, 0.32f);
    public Color Trousers { get; init; } = new(0.3f, 0.28f, 0.25f);

    /// <summary>A dog's look: fur, its markings, and the collar.</summary>
    public static CharacterLook Dog(Color fur, Color markings, Color collar) =>
        new() { Skin = fur, Hair = markings, Clothing = collar, Trousers = fur };

    public Material CreateMaterial(string name)
    {
        var m = new Material(ShaderName, name);
        Apply(m);
        return m;
    }

    public void Apply(Material material)
    {
        material.SetColor(SkinParameter, Skin);
        material.SetColor(HairParameter, Hair);
        material.SetColor(ClothingParameter, Clothing);
        material.SetColor(TrousersParameter, Trousers);
    }
}

/// <summary>Which look colour a part of a character's body takes.</summary>
public enum LookSlot { Own = 0, Skin = 1, Hair = 2, Clothing = 3, Trousers = 4 }
