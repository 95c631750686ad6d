/*
 * Builds the scene's interface in code and hands the finished widgets to one AssetDownloader
 * component, which drives them from then on. Build runs from top to bottom: canvas and title
 * first, then the status label, bar, percentage and two buttons, and last the downloader that
 * receives references to them. Nothing is returned, so the scene itself holds the result.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>The first scene: the content check with its status line, bar and percentage, and the buttons shown after a failure.</summary>
public static class AssetDownloadSceneBuilder
{
    public const string RetryLabel = "Retry";
    public const string ContinueLabel = "Continue";

    public static void Build()
    {
        var canvas = StartupWidgets.Screen("Download Canvas");
        ButtonEffectTemplate.CreateHandler();
        StartupWidgets.Title(canvas);

        var status = UiFactory.Label(canvas, "Status", "", UiTheme.FontBody, TextAlignment.MiddleCenter);
        // Offsets are taken from the screen centre and grow downwards: status at -24, bar at 12,
        // percentage at 40, buttons at 100.
        status.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 32), new Vector2(0, -24));
        var bar = StartupWidgets.ProgressBar(canvas, "Progress Bar", new Vector2(0, 12));
        var value = UiFactory.Label(canvas, "Percentage", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        value.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 24), new Vector2(0, 40));

        var buttons = UiFactory.HorizontalGroup(canvas, "Buttons", UiTheme.Spacing * 2);
        // Two button widths plus the group's own gap of twice the spacing, so both buttons fit
        // exactly.
        buttons.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(UiTheme.ButtonWidth * 2 + UiTheme.Spacing * 2, UiTheme.ControlHeight), new Vector2(0, 100));
        buttons.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = true;
        var retry = UiFactory.Button(buttons, "RetryButton", RetryLabel, accent: true).GetComponent<Button>()!;
        var go = UiFactory.Button(buttons, "ContinueButton", ContinueLabel).GetComponent<Button>()!;

        // The references are set after AddComponent, so anything the component ran while being
        // added would find them unset.
        var downloader = new SceneObject("Asset Downloader").AddComponent<AssetDownloader>();
        downloader.m_loadingValue = value;
        downloader.m_label = LocalContentDelivery.GameContentLabel;
        downloader.doneLabel = status;
        downloader.b_Retry = retry;
        downloader.m_loadingBar = bar;
        downloader.b_Continue = go;
    }
}
