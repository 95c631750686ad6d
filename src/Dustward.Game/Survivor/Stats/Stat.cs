using Dustward.Platform.Objects;

namespace Dustward.Survivor.Stats;

/// <summary>One status icon: on the head-up display and in the statistics menu.</summary>
public class Stat
{
    /// <summary>A label for the designer.</summary>
    public string Name = "";
    public StatType Type;
    public SceneObject? Icon;
    public SceneObject? SubMenuIcon;
}
