/*
 * Stage of a quest record, which starts at REQUIREMENTS_NOT_MET.
 */
namespace Dustward.Quests;

public enum QuestState
{
    REQUIREMENTS_NOT_MET = 0,
    CAN_START = 1,
    IN_PROGRESS = 2,
    CAN_FINISH = 3,
    FINISHED = 4,
}
