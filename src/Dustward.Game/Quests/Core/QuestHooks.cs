using Dustward.Frame.Util;

namespace Dustward.Quests.Core;

/// <summary>
/// The named actions that designer action lists (step events, event handlers) may run: the tutorial's hooks,
/// the quest manager's exclamation marker and a test line. A list names them as "Name" or "Name(argument)".
/// </summary>
public static class QuestHooks
{
    public const string DebugLine = "Testing start funct.";

    private static readonly Dictionary<string, Action<string?>> Hooks = new(StringComparer.Ordinal)
    {
        ["OnMapPieceFound"] = _ => TutorialManager.Instance?.OnMapPieceFound(),
        ["OnMapPieceUsed"] = _ => TutorialManager.Instance?.OnMapPieceUsed(),
        ["OnCampSelected"] = _ => TutorialManager.Instance?.OnCampSelected(),
        ["OnTravelStarted"] = _ => TutorialManager.Instance?.OnTravelStarted(),
        ["OnTravelFinished"] = _ => TutorialManager.Instance?.OnTravelFinished(),
        ["StartOutlineFlash"] = _ => TutorialManager.Instance?.StartOutlineFlash(),
        ["EnableInventoryArrow"] = _ => TutorialManager.Instance?.EnableInventoryArrow(),
        ["EndOutlineFlash"] = _ => TutorialManager.Instance?.EndOutlineFlash(),
        ["OnReadyForEnd"] = _ => TutorialManager.Instance?.OnReadyForEnd(),
        ["TurnOnTentIndicator"] = _ => TutorialManager.Instance?.TurnOnTentIndicator(),
        ["OnTutorialComplete"] = _ => TutorialManager.Instance?.OnTutorialComplete(),
        ["AllowClose"] = a => Items.Screens.UI_SwappingManager.Instance?.AllowClose(a != "false"),
        ["EnableMapPieceButton"] = _ => Items.Screens.UI_InventoryHandler.instance?.EnableMapPieceButton(),
        ["ActivateMapPoint"] = a => NewQuestManager.Instance?.ActivateMapPoint(a != "false"),
        ["debug"] = _ => CustomDebug._Log(DebugLine),
    };

    public static IReadOnlyCollection<string> Names => Hooks.Keys;

    /// <summary>Splits "Name(argument)" into its name and argument.</summary>
    public static (string Name, string? Argument) Parse(string call)
    {
        string text = call.Trim();
        int open = text.IndexOf('(');
        if (open < 0 || !text.EndsWith(')')) return (text, null);
        return (text[..open].Trim(), text[(open + 1)..^1].Trim());
    }

    public static bool Exists(string call) => Hooks.ContainsKey(Parse(call).Name);

    /// <summary>Runs every call in order; an unknown name is logged and skipped.</summary>
    public static void Run(IEnumerable<string>? calls)
    {
        foreach (string call in calls ?? [])
        {
            var (name, argument) = Parse(call);
            if (Hooks.TryGetValue(name, out var hook)) hook(argument);
            else CustomDebug._LogError($"The quest action \"{call}\" is not a known hook.");
        }
    }
}
