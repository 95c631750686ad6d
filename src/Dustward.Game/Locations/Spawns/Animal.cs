using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.Spawns;

/// <summary>One animal model under a wild animal: what it gives, the tool it needs and the sound of its harvest.</summary>
public class Animal : Behaviour
{
    public const string ObtainedText = "x{0} {1} obtained", UsedText = " used";
    public const string NotDurableText = "Required item doesn't have enough durability ({0}/{1})";
    public const string NotFoundText = "Required item not found in inventory (", NotSetText = "Required item set";
    public const float ObtainedSeconds = 2f, UsedSeconds = 3f, RefusedSeconds = 4f;

    public AnimalType animalType;
    /// <summary>The yield.</summary>
    public Item? ScavengeItem;
    /// <summary>The tool.</summary>
    public Item? RequiredItem;
    public AudioClip? SoundEffect_Clip;

    /// <summary>
    /// The harvest: with the tool in the bag and worn by less than the animal's size, that many units of the
    /// yield go into the bag, the animal's object hides, the tool wears by the size, and the effect and sound play.
    /// </summary>
    public void GiveItem(Template? poof, Template? soundEffect)
    {
        var bag = InventoryManager.Instance;
        int size = animalType.Size();
        if (RequiredItem == null || bag == null || !bag.Has(RequiredItem))
        {
            Warn(RequiredItem == null ? NotSetText : NotFoundText + RequiredItem.Name + ")", RefusedSeconds);
            return;
        }
        if (!bag.HasEnoughDurability(RequiredItem, size))
        {
            int left = bag.FindItem(RequiredItem)?.CurrentDurability ?? 0;
            Warn(string.Format(NotDurableText, left, size), RefusedSeconds);
            return;
        }
        if (ScavengeItem != null)
            for (int i = 0; i < size; i++) bag.PickUpItem(ScavengeItem, showPopup: false);
        Transform.Parent?.SceneObject.SetActive(false);
        Warn(string.Format(ObtainedText, size, ScavengeItem?.Name), ObtainedSeconds);
        Warn(RequiredItem.Name + UsedText, UsedSeconds);
        bag.ReduceDurability(RequiredItem, size);
        if (poof != null) ObjectPool.Spawn<Transform>(poof, Transform.Position);
        if (soundEffect != null)
        {
            var source = ObjectPool.Spawn<Transform>(soundEffect, Transform.Position).GetComponent<AudioSource>();
            if (source != null)
            {
                source.Clip = SoundEffect_Clip;
                source.Play();
            }
        }
    }

    private static void Warn(string text, float seconds) => ScreenWarning.instance?.ShowWarning(text, seconds);
}
