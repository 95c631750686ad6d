using Dustward.Platform.Objects;

namespace Dustward.Quests.Dialogue;

/// <summary>Marks a person whose free conversation the conversational-characters service can take over.</summary>
public class ConversationalCharacter : Behaviour
{
    /// <summary>The service's id of this character; empty means the person cannot chat.</summary>
    public string CharacterId = "";
}
