using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Quests.Dialogue;

/// <summary>The label of an answer button: white when the answer can be picked, greyed when a condition holds it back.</summary>
public class DialogueResponse : Behaviour
{
    public Text? Conditions;
    public bool ConditionsAreMet;

    /// <summary>The answer's text: white when it can be chosen, greyed when a condition holds it back.</summary>
    public void ShowError(bool met, string text)
    {
        ConditionsAreMet = met;
        if (Conditions == null) return;
        Conditions.Value = text;
        var greyed = UiTheme.TextDisabled;
        Conditions.Color = met ? new Color(1, 1, 1, Conditions.Color.a) : new Color(greyed.r, greyed.g, greyed.b, Conditions.Color.a);
    }
}
