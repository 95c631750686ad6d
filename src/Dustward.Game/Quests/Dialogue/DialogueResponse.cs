using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Quests.Dialogue;

/// <summary>The guard label of an answer button: white when the answer can be picked, red with the reason when not.</summary>
public class DialogueResponse : Behaviour
{
    public Text? Conditions;
    public bool ConditionsAreMet;

    public void ShowError(bool met, string text)
    {
        ConditionsAreMet = met;
        if (Conditions == null) return;
        Conditions.Value = text;
        Conditions.Color = met ? new Color(1, 1, 1, Conditions.Color.a) : new Color(1, 0, 0, Conditions.Color.a);
    }
}
