using System.Globalization;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Progression;

/// <summary>One attribute row of the attributes screen: caption, take and add buttons, and two bars.</summary>
public class UIAttribute : Behaviour
{
    public AttributeType attribute;
    public Text? skill;
    public Button? b_Take, b_Add;
    /// <summary>The confirmed value as a bar.</summary>
    public Image? FillBar;
    /// <summary>Confirmed plus provisional points as a bar.</summary>
    public Image? TempFillBar;
    public int minAttributeAmount;

    /// <summary>Refreshes the row for <paramref name="free"/> points left, <paramref name="provisional"/> on it and its confirmed value.</summary>
    public void CheckSkillPoints(int free, int provisional, int confirmed)
    {
        if (b_Add != null) b_Add.Interactable = free > 0 && provisional < AttributeMultipliers.MaxAttribute - confirmed;
        if (b_Take != null) b_Take.Interactable = provisional > 0;
        if (skill != null)
        {
            string text = string.Format(CultureInfo.InvariantCulture, "({0}) {1}", confirmed, attribute.ToString().ToUpperInvariant());
            if (provisional > 0) text += string.Format(CultureInfo.InvariantCulture, " +{0}", provisional);
            skill.Value = text;
        }
        if (FillBar != null) FillBar.FillAmount = confirmed / (float)AttributeMultipliers.MaxAttribute;
        if (TempFillBar != null) TempFillBar.FillAmount = provisional > 0 ? (confirmed + provisional) / (float)AttributeMultipliers.MaxAttribute : 0;
    }
}
