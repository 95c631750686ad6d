using System.Numerics;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Survivor.Looks.Carried;

namespace Dustward.Game.Tests.Survivor.Looks.Carried;

/// <summary>A fitted humanoid standing in an empty world, stepped frame by frame; the model templates are registered.</summary>
public abstract class CarriedTest : IDisposable
{
    private static readonly List<SceneObject> Made = new();

    protected CarriedTest()
    {
        FrameLoop.Reset();
        CarriedModels.RegisterAll();
    }

    protected static (SceneObject Model, CarriedRig Rig) Humanoid(string name = "Survivor")
    {
        var model = HumanoidRig.Create(name, new CharacterLook(), CharacterAnimators.Humanoid());
        Made.Add(model);
        return (model, CarriedRig.Fit(model));
    }

    protected static ItemStackDataContainer Stack(Item item, bool equipped = true) => new() { ItemReference = item, Equipped = equipped };

    protected static RangedWeapon Gun(RangedWeapon.RangedType kind, string model = CarriedModels.HuntingRifle) =>
        new() { Name = kind.ToString(), WeaponType = kind, Prefab = model };

    protected static MeleeWeapon Blade(bool twoHanded) =>
        new() { Name = twoHanded ? "Axe" : "Knife", twoHanded = twoHanded, Prefab = twoHanded ? CarriedModels.FireAxe : CarriedModels.RustyKnife };

    protected static Armor Piece(ApparelType slot, string model) => new() { Name = model, apparel_Type = slot, Prefab = model };

    /// <summary>Names of the live objects directly under a holder or socket (clones of model templates).</summary>
    protected static string[] Children(Transform? parent) =>
        parent!.Children.Where(c => c.SceneObject.IsAlive()).Select(c => c.Name).ToArray();

    protected static void Frame() => FrameLoop.Step(1 / 60f);

    /// <summary>Where a hand's grip point is: the grip bone under the hand (weapon grips share its name).</summary>
    protected static Transform HandGrip(SceneObject model, int hand, string grip) =>
        model.GetComponent<CharacterRig>()!.Bones[hand].Find(grip)!;

    public void Dispose()
    {
        // Switched off so that the listeners of the bag's static events detach; a reset leaves them attached.
        foreach (var model in Made) model.SetActive(false);
        Made.Clear();
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
