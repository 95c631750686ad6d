namespace Dustward.Platform.Content;

/// <summary>One problem found while loading content: the file, the asset and the field it concerns.</summary>
public sealed record ContentError(string File, string Asset, string Field, string Message)
{
    public override string ToString() =>
        string.Join(": ", new[] { File, Asset, Field, Message }.Where(part => part.Length > 0));
}

/// <summary>Everything wrong with a content set, gathered from one load.</summary>
public sealed class ContentValidationException(IReadOnlyList<ContentError> errors)
    : Exception(Describe(errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;

    private static string Describe(IReadOnlyList<ContentError> errors) =>
        $"Content has {errors.Count} error(s):" + string.Concat(errors.Select(e => "\n  " + e));
}
