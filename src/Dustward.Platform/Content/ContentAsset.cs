namespace Dustward.Platform.Content;

/// <summary>
/// A designer-made asset read from a JSON file under the content folder. Its <see cref="Guid"/> is fixed
/// in the file and is what saves and other assets use to refer to it.
/// </summary>
public abstract class ContentAsset
{
    public string Guid = "";
    public string Name = "";

    /// <summary>The file it was read from, relative to the content root, with forward slashes.</summary>
    public string SourceFile { get; internal set; } = "";

    /// <summary>
    /// Runs once every asset is registered: checks this asset's values and resolves its references through
    /// <paramref name="check"/>, which records every problem against this asset's file. A kind may keep the
    /// assets that its references resolve to, in properties (fields would be read from the file).
    /// </summary>
    public virtual void Validate(ContentCheck check)
    {
    }

    /// <summary>How messages name the asset: its name and GUID.</summary>
    public string Label => $"\"{Name}\" ({(string.IsNullOrWhiteSpace(Guid) ? "no GUID" : Guid)})";
}
