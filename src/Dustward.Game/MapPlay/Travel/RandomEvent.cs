using Dustward.Platform.Content;

namespace Dustward.MapPlay.Travel;

/// <summary>
/// A designer-made situation on the road, answered yes or no. <see cref="Outcome"/> names the operation of
/// <see cref="RandomEventsHandler"/> that applies the answer (see <see cref="RandomEventsHandler.OutcomeNames"/>).
/// </summary>
public class RandomEvent : ContentAsset
{
    public const string Folder = "travel-events";

    /// <summary>Shown in upper case as the popup's title.</summary>
    public string Title = "";
    public string Description = "";
    public string Yes = "";
    /// <summary>Second line of the yes button, describing the effect; empty for none.</summary>
    public string YesResult = "";
    public string No = "";
    public string NoResult = "";
    public string Outcome = "";

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<RandomEvent>(Folder)
        .RegisterKind<RandomEvent>(nameof(RandomEvent));

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Title, nameof(Title));
        check.NotBlank(Description, nameof(Description));
        check.NotBlank(Yes, nameof(Yes));
        check.NotBlank(No, nameof(No));
        if (!RandomEventsHandler.OutcomeNames.Contains(Outcome))
            check.Error(nameof(Outcome), $"'{Outcome}' is not an outcome; use one of {string.Join(", ", RandomEventsHandler.OutcomeNames)}.");
    }
}
