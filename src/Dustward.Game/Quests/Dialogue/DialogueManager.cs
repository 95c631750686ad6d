using Dustward.Platform.Objects;

namespace Dustward.Quests.Dialogue;

/// <summary>The conversations' manager; for now only who the player is talking to, which quest starts credit as the giver.</summary>
public class DialogueManager : Behaviour
{
    private static DialogueManager? _instance;

    public static DialogueManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The character of the current conversation; none outside one.</summary>
    public NPC? interactingWith;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
