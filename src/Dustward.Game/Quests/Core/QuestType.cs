/*
 * Tells main, side and daily quests apart by explicit numeric values.
 */
namespace Dustward.Quests.Core;

public enum QuestType
{
    Main = 0,
    Side = 1,
    Daily = 2,
}
