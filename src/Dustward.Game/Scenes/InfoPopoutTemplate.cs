using System.Numerics;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>The info button of the map screen and the popout it opens and closes: name, difficulty and distance of the selected location.</summary>
public static class InfoPopoutTemplate
{
    public const string CloseLabel = "Close Info";

    /// <summary>The words beside the numbers, so that a bare "0" or "1 hr(s)" says what it counts.</summary>
    public const string DifficultyWord = "Area difficulty", DistanceWord = "Travel time";

    /// <summary>The popout under <paramref name="mapUI"/>; <paramref name="opener"/> opens it.</summary>
    public static InfoPopout Build(SceneObject mapUI, Button opener)
    {
        var info = mapUI.AddComponent<InfoPopout>();
        var panel = UiFactory.Panel(mapUI, "Location Info");
        panel.Rect().Place(new Vector2(1f, 0.5f), new Vector2(300, 170), new Vector2(-UiTheme.Padding, 0));
        Text Row(string name, string? word, float y)
        {
            var text = UiFactory.Label(panel, name, "", UiTheme.FontBody, word == null ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight);
            text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(270, 32), new Vector2(0, y));
            if (word != null)
            {
                var caption = UiFactory.Label(panel, name + " Word", word, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
                caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(270, 32), new Vector2(0, y));
            }
            return text;
        }
        info.locationName = Row("Location Name", null, UiTheme.Spacing);
        info.locationDifficulty = Row("Location Difficulty", DifficultyWord, UiTheme.Spacing + 36);
        info.locationDistance = Row("Location Distance", DistanceWord, UiTheme.Spacing + 72);
        var close = UiFactory.Button(panel, CloseLabel, "Close", () => info.OpenClose(false));
        close.Rect().Place(new Vector2(0.5f, 1f), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Spacing));
        panel.SetActive(false);
        info.popout = panel;

        opener.OnClick.AddListener(() => info.OpenClose(true));
        return info;
    }
}
