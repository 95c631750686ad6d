using Dustward.Quests.Core;
using Dustward.Quests.Log;
using Dustward.Quests.Steps.People;
using Dustward.Quests.Steps.Places;

namespace Dustward.Quests;

// Place, travel and person steps: the record keeps the place the current step chose, so a reload leads to the
// same one, and whether a random travel step counts only radiation.
public partial class Quest
{
    /// <summary>
    /// Before the step is bound: a place step takes the saved place and chooses its target; a person step takes
    /// the saved place, which it then keeps instead of choosing anew; a rebuilt random travel step takes the saved
    /// radiation rule, which its template does not hold.
    /// </summary>
    private void PreparePlaceOrPersonStep(QuestStep step, bool randomRebuild)
    {
        if (step is TravelXHexes travel && randomRebuild) travel.inRadiation = inRadiation;
        if (step is FindLocation place)
        {
            if (!string.IsNullOrWhiteSpace(LocationGuid)) place.LocationGuid = LocationGuid;
            place.Setup();
        }
        else if (step is IQuestPersonStep person && !string.IsNullOrWhiteSpace(LocationGuid) && string.IsNullOrWhiteSpace(person.PlaceGuid))
        {
            person.PlaceGuid = LocationGuid;
        }
    }

    /// <summary>
    /// Once the step is the record's live one: the record keeps the place step's target and points the map at it,
    /// or names the person step's target and keeps the place it chooses, or keeps the travel step's radiation rule.
    /// </summary>
    private void BindPlaceOrPersonStep(QuestStep step)
    {
        if (step is TravelXHexes travel) inRadiation = travel.inRadiation;
        if (step is FindLocation place)
        {
            LocationGuid = place.LocationGuid;
            currentMapPoint = place.TargetMapPoint;
            currentMapPointGuid = place.TargetMapPoint?.AssociatedGuid ?? place.LocationGuid;
            if (place.TargetMapPoint != null && !string.IsNullOrWhiteSpace(currentMapPointGuid)) UIQuestManagerV2.AnnounceTarget(this);
        }
        else if (step is IQuestPersonStep person)
        {
            npcGuid = person.GetNPCGuid();
            // The task text names the place once it is chosen (a frame after the step starts): its readers follow.
            person.PlaceChosen += chosen =>
            {
                LocationGuid = chosen;
                broadcastChange();
            };
        }
    }
}
