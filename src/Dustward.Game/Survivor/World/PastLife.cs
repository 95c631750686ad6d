using Dustward.Platform.Content;

namespace Dustward.Survivor.World;

/// <summary>A character's background, chosen at creation; the save holds its GUID.</summary>
public class PastLife : ContentAsset
{
}
