namespace Dustward.Quests.Core;

/// <summary>A step that leads the player to a map point: tracking its quest shows the exclamation marker.</summary>
public interface IPlaceStep
{
}
