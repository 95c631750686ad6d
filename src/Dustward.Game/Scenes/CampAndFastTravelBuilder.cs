using System.Numerics;
using Dustward.MapPlay;
using Dustward.MapPlay.Camp;
using Dustward.MapPlay.FastTravel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>
/// The mobile camp's template and handler, and fast travel: its button beside the travel button, the
/// panel with the three ways to pay, and the developer's free jump on the debug canvas.
/// </summary>
public static class CampAndFastTravelBuilder
{
    public const string FastTravelButtonName = "Fast Travel";
    public const string FastTravelPanelName = "Fast Travel Panel";
    public const string PayCapsName = "Pay With Caps", PayTokensName = "Pay With Tokens", PayAdvertName = "Watch Advert";
    public const string CheatLabel = "Free fast travel";
    public const string PanelTitle = "Fast travel: pay with";
    public const string DeveloperColumn = "Developer Actions";

    /// <summary>Caps per hour of the journey saved, and tokens per jump.</summary>
    public const int CapsPerHour = 10, TokensPerJump = 2;

    private static readonly Color CampWall = new(0.42f, 0.5f, 0.32f);
    private static readonly Color CampRoof = new(0.55f, 0.62f, 0.38f);
    private static readonly Color CampIcon = new(0.55f, 0.85f, 0.45f);

    /// <summary>The camp template: a tent by a fire, unlocked, entering the shipped Mobile Camp layout.</summary>
    public static Template MobileCampTemplate() =>
        MapPointTemplates.MapPoint(MobileCampHandler.MobileCampName, LocationType.camp, MapPointShape.Camp, CampWall, CampRoof,
            CampIcon, iconSize: 20f, sizeMultiplier: 1f, interior: false, unlocked: true, location: LocationTemplates.Shipped.MobileCamp);

    public static void Build(SceneObject mapPlay, SceneObject mapUI)
    {
        mapPlay.AddComponent<MobileCampHandler>().mobileCamp = MobileCampTemplate();

        var ui = mapPlay.GetComponent<MapUIManager>()!;
        var handler = mapPlay.AddComponent<FastTravelHandler>();
        (handler.CapsCost, handler.TokenCost) = (CapsPerHour, TokensPerJump);

        // Beside the travel button, in the same bar.
        var bar = ui.travelToLocation!.Transform.Parent!.SceneObject;
        var button = UiFactory.Button(bar, FastTravelButtonName + " Button", FastTravelButtonName);
        UiFactory.Element(button, UiTheme.ControlHeight, 200);
        button.Transform.SetSiblingIndex(ui.travelToLocation.Transform.GetSiblingIndex() + 1);
        button.SetActive(false);
        handler.FastTravelButton = button.GetComponent<Button>();

        var panel = UiFactory.VerticalGroup(mapUI, FastTravelPanelName, UiTheme.Spacing, UiTheme.Padding);
        panel.AddComponent<Image>().Color = UiTheme.Panel;
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(360, 6 * (UiTheme.ControlHeight + UiTheme.Spacing) + 2 * UiTheme.Padding));
        var title = UiFactory.Label(panel, "Title", PanelTitle, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        title.Bold = true;
        UiFactory.Element(title.SceneObject, UiTheme.ControlHeight);
        handler.UseCaps = PayButton(panel, PayCapsName, "");
        handler.t_CapsCost = handler.UseCaps.Label;
        handler.UseTokens = PayButton(panel, PayTokensName, $"<sprite=1>{TokensPerJump}");
        handler.UseAdvert = PayButton(panel, PayAdvertName, "Watch a short advert");
        // The free jump waits for its cooldown: the button shows the time left and cannot be pressed meanwhile.
        Rewards.RewardsTemplate.Button(handler.UseAdvert, Rewards.AdvertType.fastTravel);
        UiFactory.Element(UiFactory.Button(panel, "Close Fast Travel", "Close", handler.TurnOffFastTravel), UiTheme.ControlHeight);
        panel.SetActive(false);
        handler.FastTravelPanel = panel;
    }

    private static Button PayButton(SceneObject panel, string name, string label)
    {
        var o = UiFactory.Button(panel, name, label, accent: true);
        UiFactory.Element(o, UiTheme.ControlHeight);
        var button = o.GetComponent<Button>()!;
        button.Label!.RichText = true;
        return button;
    }

    /// <summary>The developer's free jump, under the debug canvas's other developer actions.</summary>
    public static void CheatButton(SceneObject debugCanvas, SceneObject mapPlay)
    {
        var column = debugCanvas.Transform.Find(DeveloperColumn)?.SceneObject;
        if (column == null) return;
        var button = UiFactory.Button(column, CheatLabel, CheatLabel);
        UiFactory.Element(button, UiTheme.ControlHeight);
        mapPlay.GetComponent<FastTravelHandler>()!.CheatFastTravelButton = button.GetComponent<Button>();
    }
}
