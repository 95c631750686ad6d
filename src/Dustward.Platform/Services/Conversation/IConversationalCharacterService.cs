namespace Dustward.Platform.Services.Conversation;

/// <summary>The service a character's free conversation is handed to: it keeps which character the player talks to.</summary>
public interface IConversationalCharacterService
{
    /// <summary>The character id of the active conversation; none until one is handed over.</summary>
    string? ActiveCharacterId { get; }

    /// <summary>Raised with the id when a character becomes the active one.</summary>
    event Action<string>? ActiveCharacterChanged;

    void SetActiveCharacter(string characterId);
}

/// <summary>The local service: it keeps the active character in memory.</summary>
public sealed class LocalConversationalCharacterService : IConversationalCharacterService
{
    public string? ActiveCharacterId { get; private set; }

    public event Action<string>? ActiveCharacterChanged;

    public void SetActiveCharacter(string characterId)
    {
        if (string.IsNullOrWhiteSpace(characterId)) throw new ArgumentException("A character id is needed.", nameof(characterId));
        ActiveCharacterId = characterId;
        ActiveCharacterChanged?.Invoke(characterId);
    }
}
