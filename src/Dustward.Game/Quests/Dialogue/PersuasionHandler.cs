using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Currencies;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Randomness;
using Dustward.Platform.UI;

namespace Dustward.Quests.Dialogue;

/// <summary>
/// Buying one's way out: the person names a price that grows with the survivor's level, the player slides an
/// offer, and the attempt succeeds with the offered share of the price as its chance. A failure or a cancel
/// raises <see cref="FailedPersuasion"/> and the person attacks.
/// </summary>
public class PersuasionHandler : Behaviour
{
    /// <summary>The price per survivor level is drawn from this range (upper end excluded).</summary>
    public const int PriceFrom = 90, PriceTo = 110;
    public const string InsufficientFunds = "Insufficient funds...", Success = "Persuasion Success!";
    public const float FundsWarningSeconds = 2f, SuccessWarningSeconds = 3f;
    /// <summary>A persuaded person moves to this layer, where nothing treats it as hostile.</summary>
    public const int PeacefulLayer = 16;
    public const string PeacefulLayerName = "NPC";

    public static PersuasionHandler? instance;

    public float CapsCost;
    public Text? t_CapsCost;
    public float SuggestedCaps;
    public Text? t_Offered;
    public NPC? npcInteraction;
    public Text? t_Confidence;
    /// <summary>Chance of success in whole percent.</summary>
    public float confidence;
    public SceneObject? Panel;
    /// <summary>The offer as a share of the price; 1 offers the whole price.</summary>
    public Slider? AmountBar;
    /// <summary>How much of the price the player's caps cover.</summary>
    public Slider? MaxCanOfferBar;
    public Button? b_Attempt, b_Cancel;
    public SceneObject? t_NotEnough;
    public bool cantAfford;

    /// <summary>The persuasion failed or was cancelled.</summary>
    public static event Action? FailedPersuasion;

    private static GeneralStats? Stats => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats._GeneralStats : null;
    private static long PlayerCaps => Stats?.Caps ?? 0;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    protected override void Awake()
    {
        instance = this;
        AmountBar?.OnValueChanged.AddListener(AdjustAmount);
        b_Attempt?.OnClick.AddListener(Attempt);
        b_Cancel?.OnClick.AddListener(Fail);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartPersuasion(NPC? npc)
    {
        CapsCost = GameRandom.Range(PriceFrom, PriceTo) * Math.Max(1, Stats?.Level ?? 1);
        if (t_CapsCost != null) t_CapsCost.Value = Currency_Converter.pretty_bigint(CapsCost, true);
        // The offer of an earlier persuasion was against another price: it is worked out again for this one.
        AdjustAmount(AmountBar?.Value ?? 0);
        t_NotEnough?.SetActive(false);
        Panel?.SetActive(true);
        npcInteraction = npc;
    }

    /// <summary>Offers <paramref name="share"/> of the price, as much of it as the player's caps allow.</summary>
    public void AdjustAmount(float share)
    {
        long wanted = (long)(CapsCost * share);
        // Caps below zero leave nothing to offer.
        SuggestedCaps = Math.Clamp(wanted, 0, Math.Max(0, PlayerCaps));
        cantAfford = SuggestedCaps < wanted;
        confidence = CapsCost > 0 ? (int)(SuggestedCaps / CapsCost * 100) : 0;
        RefreshTexts();
    }

    /// <summary>Moves the offer to all the player can pay.</summary>
    public void SetToLimit()
    {
        if (AmountBar == null || MaxCanOfferBar == null) return;
        AmountBar.Value = MaxCanOfferBar.Value;
    }

    private void RefreshTexts()
    {
        if (t_Confidence != null) t_Confidence.Value = $"{confidence}%";
        if (t_Offered != null) t_Offered.Value = Currency_Converter.pretty_bigint(SuggestedCaps);
        MaxCanOfferBar?.SetValueWithoutNotify(CapsCost > 0 ? Math.Max(0, PlayerCaps) / CapsCost : 0);
    }

    public void Attempt()
    {
        t_NotEnough?.SetActive(cantAfford);
        if (cantAfford)
        {
            ScreenWarning.instance?.ShowWarning(InsufficientFunds, FundsWarningSeconds);
            return;
        }
        if (confidence <= GameRandom.Range(0, 100))
        {
            FailPersuasion();
            return;
        }
        CurrencyManager.instance?.AddCaps(-(long)SuggestedCaps, false, false);
        if (npcInteraction.IsAlive())
        {
            LayerMask.Define(PeacefulLayer, PeacefulLayerName);
            npcInteraction!.SceneObject.Layer = PeacefulLayer;
        }
        ScreenWarning.instance?.ShowWarning(Success, SuccessWarningSeconds);
        Panel?.SetActive(false);
    }

    /// <summary>The cancel button: giving up counts as a failure.</summary>
    public void Fail() => FailPersuasion();

    public void FailPersuasion()
    {
        Panel?.SetActive(false);
        FailedPersuasion?.Invoke();
    }

    /// <summary>Developer button: a persuasion with nobody.</summary>
    public void TestPersuasion() => StartPersuasion(null);
}
