using System.Collections;
using Dustward.Frame.Dev;
using Dustward.Frame.UI;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Locations.Objects;

/// <summary>
/// A fishing spot: a container that needs its tool in the bag and plays the cast before it opens. It keeps
/// its catch until the next visit after a new day, so it does not listen to the new day or the extra search.
/// </summary>
public class FishArea : SearchLocation
{
    public const string CastState = "Fishing Cast";
    public const float CastSeconds = 2f, RefusedSeconds = 4f;

    /// <summary>The fishing tool.</summary>
    public Item? RequiredItem;
    /// <summary>The water, shown while the spot is enabled.</summary>
    public SceneObject? puddle;

    protected override bool HidesWhenEmpty => true;

    protected override void OnEnable() => puddle?.SetActive(true);

    protected override void OnDisable() => puddle?.SetActive(false);

    /// <summary>With the tool (or the developer bypass) the avatar casts and the spot opens 2 s later; the tool does not wear.</summary>
    public override void Interact()
    {
        if ((RequiredItem != null && InventoryManager.Instance?.Has(RequiredItem) == true) || DevCheatMachine.ItemRestrictionsBypassed)
        {
            StartRoutine(StartFishing());
            return;
        }
        string warning = RequiredItem == null ? Spawns.Animal.NotSetText : Spawns.Animal.NotFoundText + RequiredItem.Name + ")";
        ScreenWarning.instance?.ShowWarning(warning, RefusedSeconds);
    }

    /// <summary>The cast: the avatar's pose, a wait, then the spot opens on the transfer screen.</summary>
    public IEnumerator StartFishing()
    {
        var avatar = PlayerController.instance;
        if (avatar.IsAlive() && avatar!.PlayerAnim.IsAlive()) avatar.PlayerAnim!.Play(CastState);
        yield return new WaitForSeconds(CastSeconds);
        SearchForItems();
    }
}
