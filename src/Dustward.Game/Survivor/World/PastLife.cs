using Dustward.Platform.Content;

namespace Dustward.Survivor.World;

/// <summary>A character's background, chosen at creation; the save holds its GUID.</summary>
public class PastLife : ContentAsset
{
    public const string TextKeyPrefix = "PastLife/";

    public string DescriptionKey => TextKeyPrefix + Name;

    public PastLife Copy() => (PastLife)MemberwiseClone();

    public override void Validate(ContentCheck check) => check.NotBlank(Name, nameof(Name));
}
