using Dustward.Platform.Content;

namespace Dustward.MapPlay;

/// <summary>A designer-made town: NPC records name the town they are in.</summary>
public class Town : ContentAsset
{
    public const string Folder = "towns";

    /// <summary>The town's shown name.</summary>
    public string _name = "";

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<Town>(Folder)
        .RegisterKind<Town>(nameof(Town));

    public override void Validate(ContentCheck check) => check.NotBlank(_name, nameof(_name));
}
