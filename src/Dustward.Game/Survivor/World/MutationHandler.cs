using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;

namespace Dustward.Survivor.World;

/// <summary>
/// Mutations: high radiation may mutate a survivor of level 10 or more who carries none; a cure makes
/// the survivor clean again. The save holds the mutation's GUID (empty: clean) and its colour; the panel
/// shows the current one.
/// </summary>
public class MutationHandler : Behaviour
{
    public const int MinimumRads = 25, MinimumLevel = 10, RadsPerPercent = 25;
    public const float WarningSeconds = 3f;
    public const string CleanTitle = "CLEAN";
    public const string CleanDescription = "You have not mutated";
    public const string MutatedWarning = "You have mutated ({0})";
    public const string CuredWarning = "You have been cured of mutation";

    public Mutation[] Mutations = [];
    public Mutation? ActiveMutation;
    public Text? Title, Description;

    /// <summary>The stored mutation changed; the player's look follows.</summary>
    public static event Action? MutationTrigger;

    public CharacterCustomisation characterCustomisation => GameData.instance!.ChosenSave!._PlayerStats.characterCustomisation;

    protected override void OnEnable() => StatsManager._RadiationChanged += CheckRadiation;

    protected override void OnDisable() => StatsManager._RadiationChanged -= CheckRadiation;

    /// <summary>
    /// Finds the stored mutation. A GUID no asset has (a mutation the designers removed) would leave the
    /// survivor mutated for ever with nothing to cure, so it is cleared.
    /// </summary>
    protected override void Start()
    {
        string saved = characterCustomisation.MutationGUID;
        ActiveMutation = saved.Length == 0 ? null : Mutations.FirstOrDefault(m => m.Guid == saved);
        if (saved.Length > 0 && ActiveMutation == null)
        {
            CustomDebug._LogError($"The saved mutation {saved} matches no mutation; the survivor is clean again");
            characterCustomisation.MutationGUID = "";
            RaiseTrigger();
        }
        UpdateUI();
    }

    /// <summary>The hourly (and rising) radiation's roll: 1 % per 25 radiation, from 25 radiation at level 10.</summary>
    public void CheckRadiation(int rads)
    {
        // The event is static: a handler whose scene is gone stays quiet.
        if (!IsActiveAndEnabled) return;
        int level = ExpManager.instance?.Level ?? GameData.instance!.ChosenSave!._PlayerStats._GeneralStats.Level;
        if (rads < MinimumRads || level < MinimumLevel) return;
        if (GameRandom.Range(0, 100) < rads / RadsPerPercent) NewMutation();
    }

    /// <summary>A random mutation of the pool, for a clean survivor only.</summary>
    public void NewMutation()
    {
        if (characterCustomisation.MutationGUID.Length > 0 || Mutations.Length == 0) return;
        NewMutation(Mutations[GameRandom.Range(0, Mutations.Length)]);
    }

    public void NewMutation(Mutation mutation)
    {
        var look = characterCustomisation;
        look.MutationGUID = mutation.Guid;
        (look.r_Mutation, look.g_Mutation, look.b_Mutation) = (mutation.color.r, mutation.color.g, mutation.color.b);
        RaiseTrigger();
        ActiveMutation = mutation;
        ScreenWarning.instance?.ShowWarning(string.Format(MutatedWarning, mutation.Name), WarningSeconds);
        UpdateUI();
    }

    /// <summary>The cure; the colour stays stored but is no longer used.</summary>
    public void ClearMutation()
    {
        characterCustomisation.MutationGUID = "";
        RaiseTrigger();
        ActiveMutation = null;
        ScreenWarning.instance?.ShowWarning(CuredWarning, WarningSeconds);
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (Title != null) Title.Value = ActiveMutation?.Name.ToUpperInvariant() ?? CleanTitle;
        if (Description != null) Description.Value = ActiveMutation?.Description ?? CleanDescription;
    }

    private static void RaiseTrigger()
    {
        if (MutationTrigger == null) return;
        foreach (Action listener in MutationTrigger.GetInvocationList().Cast<Action>())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                CustomDebug._LogError($"A {nameof(MutationTrigger)} listener failed: {e.Message}");
            }
        }
    }
}
