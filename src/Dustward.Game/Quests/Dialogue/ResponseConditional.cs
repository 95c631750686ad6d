using Dustward.Quests.Core;

namespace Dustward.Quests.Dialogue;

/// <summary>One guard of an answer.</summary>
public class ResponseConditional
{
    public ConditionalType conditionalType;
    public Comparers comparer;
    public int conditionalValue;
    public bool conditionalBool;
    /// <summary>The value is a percentage (of the maximum health for <see cref="ConditionalType.Health"/>).</summary>
    public bool ValuePercentage;
    /// <summary>GUID of the quest the quest kinds look at.</summary>
    public string? questGuid;

    /// <summary>The quest <see cref="questGuid"/> names, bound when the tree is checked.</summary>
    public QuestInfoSO? quest { get; set; }

    /// <summary>The kinds that decide the whole test on their own: nothing listed after one of them is tested.</summary>
    public static bool Decides(ConditionalType kind) => kind is ConditionalType.NotOnQuest or ConditionalType.OnQuest
        or ConditionalType.CompletedQuest or ConditionalType.DoesntHaveQuest or ConditionalType.HasWeapons or ConditionalType.HasVan;

    /// <summary>The guard as the answer shows it: "KARMA >= 50", "HEALTH < 50%".</summary>
    public override string ToString() => Prefix(conditionalType) + Symbol(comparer) + conditionalValue + (ValuePercentage ? "%" : "");

    private static string Prefix(ConditionalType kind) => kind switch
    {
        ConditionalType.Health => "HEALTH ",
        ConditionalType.Thirst => "THIRST ",
        ConditionalType.Hunger => "HUNGER ",
        ConditionalType.Illness => "ILLNESS ",
        ConditionalType.Karma => "KARMA ",
        ConditionalType.Radiation => "RADIATION ",
        ConditionalType.Morale => "MORALE ",
        ConditionalType.Energy => "ENERGY ",
        ConditionalType.Relationship => "RELATIONSHIP ",
        ConditionalType.OnQuest => "ON QUEST: ",
        ConditionalType.CompletedQuest => "COMPLETED QUEST: ",
        ConditionalType.DialogueLevel => "DIALOGUE LEVEL ",
        ConditionalType.HasWeapons => "NO WEAPONS AVAILABLE ",
        ConditionalType.HasEnoughCaps => "NOT ENOUGH CAPS ",
        ConditionalType.HasVan => "NO VAN FOUND ",
        _ => "",
    };

    private static string Symbol(Comparers comparer) => comparer switch
    {
        Comparers.Equals => "= ",
        Comparers.GreaterThan => "> ",
        Comparers.LessThan => "< ",
        Comparers.GreaterThanOrEqualTo => ">= ",
        Comparers.LessThanOrEqualTo => "<= ",
        _ => "",
    };

    /// <summary>Current value on the left; a comparer outside the known ones holds.</summary>
    public static bool Compare(double current, Comparers comparer, double value) => comparer switch
    {
        Comparers.Equals => current == value,
        Comparers.GreaterThan => current > value,
        Comparers.LessThan => current < value,
        Comparers.GreaterThanOrEqualTo => current >= value,
        Comparers.LessThanOrEqualTo => current <= value,
        _ => true,
    };
}
