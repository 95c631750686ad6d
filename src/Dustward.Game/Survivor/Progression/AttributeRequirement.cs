namespace Dustward.Survivor.Progression;

/// <summary>The attribute and the level of it that a skill-tree node needs before it can be bought.</summary>
public class AttributeRequirement
{
    public AttributeType attributeType;
    public int Level = 1;
}
