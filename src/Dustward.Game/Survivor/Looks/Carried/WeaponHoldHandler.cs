/*
 * Shows the equipped weapon as a copy in a model's hands. While enabled, it listens to the
 * inventory's weapon event; each event runs SetWeapon, which clears the old copy, picks a holder,
 * places the new copy and passes it to the rig handler for its grips. ActiveWeapon carries the
 * current copy from one change to the next.
 */
using System.Numerics;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>
/// Puts the player's weapon into a model's hands from the next weapon change on: the copy hangs in the holder of its
/// kind at the holder's own placement, on <see cref="layer"/>, and the hands grip it.
/// </summary>
public class WeaponHoldHandler : Behaviour
{
    public SceneObject? ActiveWeapon;
    public Transform? rifleParent, pistolParent, shotgunParent, meleeParent1, meleeParent2, minigunParent, rocketLauncherParent, smgParent;
    public int layer;
    public RigTargetHandler? rigTargetHandler;

    protected override void OnEnable() => InventoryManager.NewWeaponEquipped += SetWeapon;

    /// <summary>
    /// The event is static, so without this a disabled model would still receive weapons.
    /// </summary>
    protected override void OnDisable() => InventoryManager.NewWeaponEquipped -= SetWeapon;

    public void SetWeapon(ItemStackDataContainer? item)
    {
        // Clearing comes before the checks, so null, a non-weapon or a missing holder or template
        // leaves the hands empty.
        if (ActiveWeapon != null) Destroy(ActiveWeapon);
        ActiveWeapon = null;
        if (item?.ItemReference is not Weapon weapon || WeaponHolders.For(weapon) is not { } kind) return;
        var parent = Holder(kind);
        if (parent == null || CarriedModel.TemplateOf(weapon) is not { } template) return;

        var copy = weapon is MeleeWeapon ? Instantiate(template, parent) : Instantiate(template);
        if (weapon is not MeleeWeapon) copy.Transform.SetParent(parent, true);
        copy.Transform.SetAsFirstSibling();
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        ActiveWeapon = copy;
        setLayerRecursively(copy);
        rigTargetHandler?.UpdateWeaponEquipped(copy.Transform);
    }

    public void setLayerRecursively(SceneObject obj)
    {
        obj.Layer = layer;
        foreach (Transform child in obj.Transform.Children) setLayerRecursively(child.SceneObject);
    }

    /// <summary>
    /// Pick indexes by enum value, so the argument order must match WeaponHolder: Melee2 is 4 and
    /// yields meleeParent2.
    /// </summary>
    private Transform? Holder(WeaponHolder kind) =>
        WeaponHolders.Pick(kind, rifleParent, pistolParent, shotgunParent, meleeParent1, meleeParent2, minigunParent, rocketLauncherParent, smgParent);
}
