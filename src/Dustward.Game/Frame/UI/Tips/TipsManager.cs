using System.Collections;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Tips;

/// <summary>
/// Cycles translated gameplay tips with a fade: about a second out, a second in and five seconds shown, never
/// the same tip twice in a row; beside each tip a weapon model drawn from <see cref="UseableWeapons"/>.
/// </summary>
public class TipsManager : Behaviour
{
    public const string KeyPrefix = "Tips/";
    /// <summary>Seconds a tip stays fully shown.</summary>
    public const float ShowSeconds = 5f;

    /// <summary>The tip keys without <see cref="KeyPrefix"/>.</summary>
    public string[] localizedTipKeys = [];
    /// <summary>The key shown last.</summary>
    public string chosenKey = "";
    public Text? tips;
    public float timer;
    public CanvasGroup? cg;
    public Template[] UseableWeapons = [];
    public Transform? WeaponParent;
    public SceneObject? UsedWeapon;
    /// <summary>Shows the keys themselves instead of their translations.</summary>
    public bool testTips;

    protected override void Start() => StartRoutine(NextTip(useFade: false));

    public IEnumerator NextTip(bool useFade)
    {
        if (useFade && cg != null)
        {
            while (cg.Alpha > 0)
            {
                cg.Alpha -= GameTime.DeltaTime;
                yield return null;
            }
            cg.Alpha = 0;
        }

        if (localizedTipKeys.Length == 0) yield break;
        chosenKey = NextKey();
        if (tips != null) tips.Value = testTips ? chosenKey : Localization.Get(KeyPrefix + chosenKey);
        timer = ShowSeconds;
        ShowWeapon();

        if (cg != null)
        {
            while (cg.Alpha < 1)
            {
                cg.Alpha += GameTime.DeltaTime;
                yield return null;
            }
            cg.Alpha = 1;
        }
        yield return new WaitForSeconds(timer);
        StartRoutine(NextTip(useFade: true));
    }

    /// <summary>A key other than the one shown last, drawn uniformly; a single key is shown again.</summary>
    private string NextKey()
    {
        var others = localizedTipKeys.Where(k => k != chosenKey).ToArray();
        if (others.Length == 0) return localizedTipKeys[0];
        return others[GameRandom.Ambient.Range(0, others.Length)];
    }

    private void ShowWeapon()
    {
        if (UseableWeapons.Length == 0) return;
        try
        {
            var template = UseableWeapons[GameRandom.Ambient.Range(0, UseableWeapons.Length)];
            if (UsedWeapon.IsAlive()) Destroy(UsedWeapon);
            UsedWeapon = Instantiate(template, WeaponParent);
        }
        catch (Exception e)
        {
            // A missing or broken model leaves the tip without one.
            CustomDebug._LogWarning($"The tip's weapon model could not be shown: {e.Message}");
        }
    }
}
