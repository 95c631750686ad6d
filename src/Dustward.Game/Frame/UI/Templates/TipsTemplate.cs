using System.Numerics;
using Dustward.Frame.UI.Tips;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Frame.UI.Templates;

/// <summary>The loading screen's tips: one line of text under the bar, fading from tip to tip.</summary>
public static class TipsTemplate
{
    /// <summary>The tips, as keys under "Tips/" in the localisation tables.</summary>
    public static readonly string[] TipKeys = ["Water", "Rest", "Dog", "Radiation", "Caps", "Night", "Armour", "Map"];

    public static TipsManager Create(SceneObject canvas, Vector2 offset)
    {
        var holder = UiFactory.Node(canvas, "Tips");
        holder.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(760, 72), offset);
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var text = UiFactory.Label(holder, "Tip", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextDim);
        text.RectTransform.Stretch();
        text.LineSpacing = 1.1f;

        var tips = holder.AddComponent<TipsManager>();
        tips.localizedTipKeys = TipKeys;
        tips.tips = text;
        tips.cg = group;
        return tips;
    }
}
