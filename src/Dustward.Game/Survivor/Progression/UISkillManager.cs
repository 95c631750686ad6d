using Dustward.Platform.Objects;

namespace Dustward.Survivor.Progression;

/// <summary>Marks the object that holds the skill-tree screen.</summary>
public class UISkillManager : Behaviour
{
}
