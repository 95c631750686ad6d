/*
 * Builds one canvas that carries a ScreenWarning component, and gives that component what it works
 * with: a parent for the warnings, the template they are made from, the banner's animator and
 * text, a sound source and three clips. Create wires all of this once per call, while BuildWarning
 * is only handed to the template and builds a single warning. Banner and stack are separate
 * children of the canvas, kept apart by fixed offsets from the top. Texts start empty and the
 * source starts without a clip.
 */
using System.Numerics;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Frame.UI.Templates;

/// <summary>
/// The warning service's screen: the quest banner across the top and, below it, the stack of plain
/// warnings, each a dark plate with a warning-coloured edge.
/// </summary>
public static class ScreenWarningTemplate
{
    public const string WarningName = "Warning";
    public const float StackWidth = 520;
    /// <summary>
    /// Must stay past the banner's lower edge: BannerTop 64 + BannerHeight 64 = 128, which leaves a
    /// gap of 16.
    /// </summary>
    public const float StackTop = 144;
    public const float BannerWidth = 680;
    public const float BannerHeight = 64;
    public const float BannerTop = 64;
    public const float EdgeWidth = 5;
    public const string PopoutClip = "ui/warning.wav";
    public const string NewQuestClip = "ui/quest-started.wav";
    public const string QuestCompletedClip = "ui/quest-completed.wav";

    /// <summary>
    /// Read at the first Create and shared by later ones. A load that throws is remembered too, so
    /// every later Create throws the same exception.
    /// </summary>
    private static readonly Lazy<(AudioClip Popout, AudioClip NewQuest, AudioClip Completed)> Clips =
        new(() => (AudioClip.Load(PopoutClip), AudioClip.Load(NewQuestClip), AudioClip.Load(QuestCompletedClip)));

    /// <summary>One plain warning, as the pool hands it out.</summary>
    public static Template Warning { get; } = new(WarningName, BuildWarning);

    public static ScreenWarning Create(Transform? parent = null)
    {
        var canvas = UiFactory.Canvas("Warnings Canvas", FrameUiLayers.Warnings, parent);
        var service = canvas.AddComponent<ScreenWarning>();

        var stack = UiFactory.Node(canvas, "Notifications");
        stack.Rect().Place(new Vector2(0.5f, 0), new Vector2(StackWidth, 0), new Vector2(0, StackTop));
        var column = stack.AddComponent<VerticalLayoutGroup>();
        column.Spacing = UiTheme.Spacing;
        // Each warning keeps its own height, so a long text can take more room than a short one.
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = true;

        service.NotificationParent = stack.Rect();
        service.NotificationPrefab = Warning;
        (service.PopoutAnim, service.QuestText) = Banner(canvas);
        var sound = canvas.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        service.PopoutSound = sound;
        (service.PopoutSoundClip, service.NewQuestSoundClip, service.QuestCompletedSoundClip) = Clips.Value;
        return service;
    }

    private static (QuestBannerAnimator, Text) Banner(SceneObject canvas)
    {
        var banner = UiFactory.Node(canvas, "Quest Banner");
        banner.Rect().Place(new Vector2(0.5f, 0), new Vector2(BannerWidth, BannerHeight), new Vector2(0, BannerTop));
        var group = banner.AddComponent<CanvasGroup>();
        // Lets clicks through to the screens on lower layers, such as the journal.
        group.BlocksRaycasts = false;
        var plate = UiFactory.Panel(banner, "Plate", UiTheme.PanelRaised);
        plate.Rect().Stretch();
        var plateImage = plate.GetComponent<Image>()!;
        plateImage.OutlineColor = UiTheme.Accent;
        plateImage.OutlineWidth = UiTheme.BorderWidth;
        var text = UiFactory.Label(plate, "QuestText", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.AccentBright);
        text.Bold = true;
        // The banner's height is fixed, so a long text stays on one line and ends in an ellipsis.
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RectTransform.Stretch(UiTheme.Padding, 0, UiTheme.Padding, 0);

        var animator = banner.AddComponent<QuestBannerAnimator>();
        animator.Group = group;
        // This is the rect of the whole banner, the object that also holds the group, and not that
        // of the inner panel named Plate.
        animator.Plate = banner.Rect();
        return (animator, text);
    }

    private static void BuildWarning(SceneObject root)
    {
        root.Rect().SizeDelta = new Vector2(StackWidth, UiTheme.ControlHeight);
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        // The first child: its height, fitted to the text, is the warning's height.
        var plate = UiFactory.Panel(root, "Plate");
        var rect = plate.Rect();
        // The anchors span the root's width and no height: with a zero size delta the width
        // follows the root, and the height is left to the size fitter below.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = Vector2.Zero;
        var column = plate.AddComponent<VerticalLayoutGroup>();
        // The left side is wider by EdgeWidth so that the text keeps clear of the coloured strip.
        column.Padding = new Padding(UiTheme.Padding + EdgeWidth, UiTheme.Spacing + 2, UiTheme.Padding, UiTheme.Spacing + 2);
        column.ChildForceExpandWidth = true;
        plate.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var edge = UiFactory.Panel(plate, "Edge", UiTheme.Warning);
        edge.GetComponent<Image>()!.CornerRadius = UiTheme.CornerRadius / 2;
        // Without this the column would lay the strip out as a row above the text.
        edge.AddComponent<LayoutElement>().IgnoreLayout = true;
        var edgeRect = edge.Rect();
        edgeRect.AnchorMin = Vector2.Zero;
        edgeRect.AnchorMax = new Vector2(0, 1);
        edgeRect.Pivot = new Vector2(0, 0.5f);
        // The strip stretches with the plate but is four border widths shorter, two at each end
        // because its pivot is centred.
        edgeRect.SizeDelta = new Vector2(EdgeWidth, -UiTheme.BorderWidth * 4);
        edgeRect.AnchoredPosition = new Vector2(UiTheme.BorderWidth * 2, 0);

        UiFactory.Label(plate, "Text", "", UiTheme.FontBody, TextAlignment.MiddleLeft);
    }
}
