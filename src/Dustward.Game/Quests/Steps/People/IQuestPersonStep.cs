namespace Dustward.Quests.Steps.People;

/// <summary>A step aimed at one person, at a place it chooses when it starts.</summary>
public interface IQuestPersonStep
{
    /// <summary>The target person's GUID: the identity of its design and of every copy of it in a scene.</summary>
    string GetNPCGuid();

    /// <summary>The chosen map point's GUID; the quest gives its saved one back before the step chooses.</summary>
    string PlaceGuid { get; set; }

    /// <summary>The step chose its map point; the quest keeps the GUID so a reload does not move the target.</summary>
    event Action<string>? PlaceChosen;
}
