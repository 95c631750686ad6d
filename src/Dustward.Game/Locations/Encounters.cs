using Dustward.Quests;

namespace Dustward.Locations;

/// <summary>
/// The meeting points of the travel events with the fight and conversation services: an event asks for a
/// fight or a conversation, and the service tells when it is over. Until those services exist in the
/// game the requests go to whoever listens (the travel test scene answers them at once).
/// </summary>
public static class Encounters
{
    /// <summary>A fight against the given enemy is asked for.</summary>
    public static event Action<NPC>? FightRequested;
    /// <summary>A conversation with the given person is asked for.</summary>
    public static event Action<NPC>? ConversationRequested;
    /// <summary>A fight, a conversation, a trade or a dog's adoption started by an encounter is over.</summary>
    public static event Action? Ended;

    public static void StartFight(NPC enemy) => FightRequested?.Invoke(enemy);

    public static void StartConversation(NPC person) => ConversationRequested?.Invoke(person);

    public static void End() => Ended?.Invoke();
}
