using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>
/// Shows on a model what the player carries: the equipped weapon in the holder of its kind, with the hands on its
/// grips, and each worn armour piece on the body socket of its kind. A player model follows the bag's equipment
/// events while it is enabled; any other model only shows what it is given.
/// </summary>
public class EquipListener : Behaviour
{
    public SceneObject? Head, L_Shoulder, R_Shoulder, L_Leg, R_Leg, Body;
    public bool isPlayer;
    public Transform? meleeParent1;
    public Transform? meleeParent2;
    public Transform? shotgunParent, pistolParent, rifleParent, minigunParent, rocketLauncherParent, smgParent;
    public RigTargetHandler? rigTargetHandler;

    protected override void OnEnable()
    {
        if (!isPlayer) return;
        InventoryManager.NewArmorEquipped += UpdateApparel;
        InventoryManager.NewWeaponEquipped += onWeaponEquipped;
        var bag = InventoryManager.Instance.IsAlive() ? InventoryManager.Instance : null;
        onWeaponEquipped(bag?.EquippedWeapon);
        ShowWornArmour(bag);
    }

    // A model shown again (the location's avatar after the map) missed the armour events while it was off.
    private void ShowWornArmour(InventoryManager? bag)
    {
        foreach (var socket in new[] { Head, L_Shoulder, R_Shoulder, L_Leg, R_Leg, Body })
        {
            if (socket != null) Utils.RemoveChildren(socket.Transform);
        }
        if (bag == null) return;
        foreach (var stack in bag.BagInventory)
        {
            if (stack.Equipped && stack.ItemReference is Armor) UpdateApparel(stack);
        }
    }

    protected override void OnDisable()
    {
        if (!isPlayer) return;
        InventoryManager.NewArmorEquipped -= UpdateApparel;
        InventoryManager.NewWeaponEquipped -= onWeaponEquipped;
    }

    /// <summary>Empties every holder, then shows the weapon (none: empty hands) in the holder of its kind.</summary>
    public void onWeaponEquipped(ItemStackDataContainer? weapon)
    {
        // A world torn down at once destroys its models without disabling them, so they may still be listening.
        if (!this.IsAlive()) return;
        foreach (var holder in new[] { rifleParent, pistolParent, shotgunParent, meleeParent1, meleeParent2, minigunParent, rocketLauncherParent, smgParent })
        {
            if (holder != null && holder.ChildCount > 0) Destroy(holder.GetChild(0).SceneObject);
        }
        if (weapon?.ItemReference is not { } item || WeaponHolders.For(item) is not { } kind) return;
        var parent = Holder(kind);
        if (parent == null || CarriedModel.TemplateOf(item) is not { } template) return;

        SceneObject copy;
        if (item is MeleeWeapon)
        {
            copy = Instantiate(template, parent);
        }
        else
        {
            copy = Instantiate(template);
            copy.Transform.SetParent(parent, true);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
        }
        // Clearing takes a holder's first child, and the copy this one replaces lasts until the end of the frame.
        copy.Transform.SetAsFirstSibling();
        Utils.SetLayerRecursively(copy, SceneObject.Layer);
        rigTargetHandler?.UpdateWeaponEquipped(copy.Transform);
    }

    /// <summary>Takes the piece's socket off, then puts the piece on when it is worn. Other stacks are ignored.</summary>
    public void UpdateApparel(ItemStackDataContainer? item)
    {
        if (!this.IsAlive() || item?.ItemReference is not Armor armor) return;
        var socket = Socket(armor.apparel_Type);
        if (socket == null) return;
        // Every child, not only the first: a piece placed earlier in this frame sits behind the one already going.
        Utils.RemoveChildren(socket.Transform);
        if (item.Equipped && CarriedModel.TemplateOf(armor) is { } template) SpawnPiece(socket, template);
    }

    /// <summary>Places an armour model on a socket at the socket's own placement.</summary>
    public void SpawnPiece(SceneObject target, Template piece)
    {
        var copy = Instantiate(piece);
        copy.Transform.SetParent(target.Transform, true);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        copy.Layer = target.Transform.Parent?.SceneObject.Layer ?? target.Layer;
    }

    public Transform? Holder(WeaponHolder kind) =>
        WeaponHolders.Pick(kind, rifleParent, pistolParent, shotgunParent, meleeParent1, meleeParent2, minigunParent, rocketLauncherParent, smgParent);

    public SceneObject? Socket(ApparelType kind) => kind switch
    {
        ApparelType.head => Head,
        ApparelType.Lbody => L_Shoulder,
        ApparelType.Rbody => R_Shoulder,
        ApparelType.Lleg => L_Leg,
        ApparelType.Rleg => R_Leg,
        _ => Body,
    };
}
