using Dustward.Platform.Json;

namespace Dustward.Frame.Save;

/// <summary>The JSON text of the records a new account and a new character start with.</summary>
public static class NewSaveText
{
    public const string Separator = "---";

    /// <summary>The account file's text, a line <see cref="Separator"/>, then the character file's text.</summary>
    public static string Build() =>
        RecordJson.Serialize(TitleData.CreateDefault()) + "\n" + Separator + "\n" + RecordJson.Serialize(new GameSaves());
}
