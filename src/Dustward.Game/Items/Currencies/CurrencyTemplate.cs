/*
 * Builds the currency interface in code. Build makes one object that carries the manager and its
 * coin sound, with the tick sound and the popup beneath it, and wires each into the manager's
 * fields. Labels lays out two panels made by Label. The labels get no reference to the manager:
 * they read its static figure texts and follow its static UpdateCurrency event.
 */
using System.Numerics;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Items.Currencies;

/// <summary>The caps and tokens manager with its sounds and extra-caps popup, and the labels that show either figure.</summary>
public static class CurrencyTemplate
{
    public const string ManagerName = "Currency";
    public const string PopupName = "Extra Caps";
    public const string CoinsClip = "ui/coins.wav";
    public const string TickClip = "ui/count-tick.wav";
    public const float LabelWidth = 150;
    public const float PopupWidth = 140;
    public const float PopupHeight = 40;
    public const float TickVolume = 0.35f;

    /// <summary>
    /// Loaded on the first Build and shared by later ones. Lazy also keeps an exception from the
    /// loader, so a failed load is thrown again on each later access instead of being retried.
    /// </summary>
    private static readonly Lazy<(AudioClip Coins, AudioClip Tick)> Clips =
        new(() => (AudioClip.Load(CoinsClip), AudioClip.Load(TickClip)));

    /// <summary>
    /// The manager on <paramref name="canvas"/>, its popup placed below the given offset from the
    /// top-right corner (under the labels).
    /// </summary>
    public static CurrencyManager Build(SceneObject canvas, Vector2 popupOffset)
    {
        var o = UiFactory.Node(canvas, ManagerName);
        o.Rect().Stretch();
        var manager = o.AddComponent<CurrencyManager>();

        var coins = o.AddComponent<AudioSource>();
        coins.PlayOnAwake = false;
        coins.Clip = Clips.Value.Coins;
        manager.CurrencySound = coins;

        var tickObject = UiFactory.Node(o, "Tick Sound");
        var tick = tickObject.AddComponent<AudioSource>();
        tick.Clip = Clips.Value.Tick;
        tick.Loop = true;
        tick.Volume = TickVolume;
        // The manager's SetTicking starts and stops the loop by switching this object, so it
        // begins inactive. It is a child of its own because switching the manager's object would
        // disable the manager too.
        tickObject.SetActive(false);
        manager.TickSound = tick;

        var popup = UiFactory.Panel(o, PopupName, UiTheme.PanelRaised);
        popup.Rect().Place(new Vector2(1, 0), new Vector2(PopupWidth, PopupHeight), popupOffset);
        var text = UiFactory.Label(popup, "Caps Added", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Accent);
        // The figure is written with the CapsSprite tag in front, which needs rich text to appear
        // as a symbol.
        text.RichText = true;
        text.Bold = true;
        text.RectTransform.Stretch();
        manager.t_CapsAdded = text;
        var group = popup.AddComponent<CanvasGroup>();
        // Hidden until the manager sets the Show parameter, and transparent to clicks even while
        // visible.
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var animator = popup.AddComponent<ExtraCapsAnimator>();
        animator.Group = group;
        manager.ExtraCaps = animator;
        return manager;
    }

    /// <summary>A label of one figure with its symbol in front.</summary>
    public static Currency Label(SceneObject parent, string name, CurrencyType type)
    {
        var panel = UiFactory.Panel(parent, name, UiTheme.PanelRaised);
        panel.Rect().SizeDelta = new Vector2(LabelWidth, UiTheme.ControlHeight);
        UiFactory.Element(panel, UiTheme.ControlHeight, LabelWidth);
        // Any type other than tokens gets the caps symbol, matching the choice in
        // Currency.UpdateText.
        var icon = UiFactory.Label(panel, "Symbol", $"<sprite={(type == CurrencyType.tokens ? UiTheme.IconToken : UiTheme.IconCaps)}>",
            UiTheme.FontTitle, TextAlignment.MiddleCenter);
        icon.RichText = true;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(UiTheme.ControlHeight, UiTheme.ControlHeight));
        var amount = UiFactory.Label(panel, "Amount", "", UiTheme.FontBody, TextAlignment.MiddleRight);
        // The first inset equals the icon's width, keeping the figure clear of it.
        amount.RectTransform.Stretch(UiTheme.ControlHeight, 0, UiTheme.Padding, 0);
        var label = panel.AddComponent<Currency>();
        label.currencyType = type;
        // UpdateText skips a null Amount, so a refresh before this assignment writes nothing.
        label.Amount = amount;
        return label;
    }

    /// <summary>The caps and tokens labels side by side, placed at <paramref name="offset"/> from the top-right corner of <paramref name="parent"/>.</summary>
    public static SceneObject Labels(SceneObject parent, Vector2 offset)
    {
        var row = UiFactory.HorizontalGroup(parent, "Currency Labels");
        // Two labels and the one gap between them: 2 * 150 = 300 plus Spacing. Another label needs
        // a wider row.
        row.Rect().Place(new Vector2(1, 0), new Vector2(2 * LabelWidth + UiTheme.Spacing, UiTheme.ControlHeight), offset);
        Label(row, "Caps", CurrencyType.caps);
        Label(row, "Tokens", CurrencyType.tokens);
        return row;
    }
}
