/*
 * Checks how object trees are built from templates, copied from live objects and searched. Rifle
 * is a builder delegate that Instantiate runs for each copy, whereas a tree that came from no
 * template is copied field by field. Weapon records what it sees when it wakes, which reveals
 * whether its children existed by then. The search tests then fix the result order and the effect
 * of inactive objects, both across the world and within one hierarchy.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Objects;

public class TemplateTests : EngineTest
{
    private sealed class Weapon : Behaviour
    {
        /// <summary>
        /// Differs from the 7 set by the template and the 42 set on the plain object, so an
        /// assertion can tell a carried value from a fresh default.
        /// </summary>
        public int Damage = 3;
        public List<int> Shared = new();
        public Muzzle? MuzzleAtAwake;
        /// <summary>
        /// Incremented rather than set, so a field copy followed by the copy's own Awake shows up
        /// as 1 + 1 = 2.
        /// </summary>
        public int Awakes;
        protected override void Awake()
        {
            Awakes++;
            // Finds the muzzle only if the child already exists and is active when Awake runs.
            MuzzleAtAwake = GetComponentInChildren<Muzzle>();
        }
    }

    private sealed class Muzzle : Behaviour
    {
    }

    /// <summary>
    /// The weapon is added before its muzzle child, so MuzzleAtAwake can be set only when waking is
    /// held back until the whole builder has finished.
    /// </summary>
    private static readonly Template Rifle = new("Rifle", root =>
    {
        root.AddComponent<Weapon>().Damage = 7;
        root.Transform.LocalPosition = new Vector3(0, 1, 0);
        new SceneObject("Muzzle", root.Transform).AddComponent<Muzzle>();
    });

    [Fact]
    public void InstantiateNamesTheCopyAndWakesItOnceTheTreeIsBuilt()
    {
        var holder = new SceneObject("holder").Transform;
        holder.LocalPosition = new Vector3(5, 0, 0);

        SceneObject copy = EngineObject.Instantiate(Rifle, holder);

        Assert.Equal("Rifle(Clone)", copy.Name);
        Assert.Same(Rifle, copy.SourceTemplate);
        var weapon = copy.GetComponent<Weapon>()!;
        Assert.Equal(7, weapon.Damage);
        Assert.NotNull(weapon.MuzzleAtAwake);
        Assert.Equal(1, weapon.Awakes);
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position); // the template's local placement under the parent

        // This overload takes a world position, which replaces the template's local placement:
        // with the holder at x = 5, the local position becomes (-5, 0, 9).
        SceneObject placed = EngineObject.Instantiate(Rifle, holder, new Vector3(0, 0, 9), Quaternion.Identity);
        Assert.Equal(new Vector3(0, 0, 9), placed.Transform.Position);
    }

    [Fact]
    public void CopyOfATemplateInstanceIsRebuiltAndCopyOfAPlainTreeCopiesFields()
    {
        SceneObject fromTemplate = EngineObject.Instantiate(Rifle);
        // The change to 99 must not survive: copying an instance of a template runs the builder
        // again, which sets 7.
        fromTemplate.GetComponent<Weapon>()!.Damage = 99;
        SceneObject again = EngineObject.Instantiate(fromTemplate);
        Assert.Equal("Rifle(Clone)(Clone)", again.Name);
        Assert.Equal(7, again.GetComponent<Weapon>()!.Damage);

        var plain = new SceneObject("plain") { Layer = 6, Tag = "Gun" };
        var w = plain.AddComponent<Weapon>();
        w.Damage = 42;
        // Disabled only after it has woken, so the original's Awakes is already 1 when the copy is
        // made.
        w.Enabled = false;
        var child = new SceneObject("child", plain.Transform);
        child.AddComponent<Muzzle>();
        child.SetActive(false);

        SceneObject copy = EngineObject.Instantiate(plain);
        var cw = copy.GetComponent<Weapon>()!;
        Assert.Equal("plain(Clone)", copy.Name);
        Assert.Equal((6, "Gun"), (copy.Layer, copy.Tag));
        Assert.Equal(42, cw.Damage);
        Assert.False(cw.Enabled);
        Assert.Same(w.Shared, cw.Shared); // a shallow copy unless the component overrides CreateCopy
        Assert.Equal(w.Awakes + 1, cw.Awakes); // fields copied, then the copy wakes on its own
        Assert.Null(cw.MuzzleAtAwake);     // the copied child is inactive, as the original's
        Transform copiedChild = Assert.Single(copy.Transform.Children);
        Assert.Equal("child", copiedChild.Name);
        Assert.False(copiedChild.SceneObject.ActiveSelf);
        Assert.NotSame(child, copiedChild.SceneObject);
    }

    [Fact]
    public void FindObjectsOfTypeKeepsCreationOrderAndSkipsInactiveUnlessAsked()
    {
        var first = new SceneObject("1").AddComponent<Muzzle>();
        var second = new SceneObject("2").AddComponent<Muzzle>();
        var third = new SceneObject("3").AddComponent<Muzzle>();
        second.SceneObject.SetActive(false);
        third.Enabled = false; // disabled behaviours on active objects are still found
        // Takes effect at the end of the frame, so the first muzzle still appears in the searches
        // until Step runs.
        EngineObject.Destroy(first.SceneObject);

        Assert.Equal(new[] { first, third }, EngineObject.FindObjectsOfType<Muzzle>());
        Assert.Equal(new[] { first, second, third }, EngineObject.FindObjectsOfType<Muzzle>(includeInactive: true));
        Assert.Same(first, EngineObject.FindObjectOfType<Muzzle>());
        FrameLoop.Step(0);
        Assert.Equal(new[] { third }, EngineObject.FindObjectsOfType<Muzzle>());
        // With the first one gone, the second is the oldest left, and it is returned ahead of the
        // third although its object is inactive.
        Assert.Same(second, EngineObject.FindObjectOfType<Muzzle>(includeInactive: true));
    }

    [Fact]
    public void ComponentSearchesFollowTheHierarchyAndActivity()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var leafMuzzle = leaf.AddComponent<Muzzle>();
        // Added after the leaf's muzzle, so the results below show that hierarchy searches go from
        // the root downwards rather than by creation order.
        var rootMuzzle = root.AddComponent<Muzzle>();
        var rootWeapon = root.AddComponent<Weapon>();

        Assert.Same(rootMuzzle, root.GetComponentInChildren<Muzzle>());
        Assert.Equal(new[] { rootMuzzle, leafMuzzle }, root.GetComponentsInChildren<Muzzle>());
        Assert.Same(rootWeapon, leaf.GetComponentInParent<Weapon>());
        // The upward search begins at the object itself, so the leaf's own muzzle wins over the
        // root's.
        Assert.Same(leafMuzzle, leaf.GetComponentInParent<Muzzle>());
        // Counts the muzzle and the weapon; the Transform is a component but not a Behaviour.
        Assert.Equal(2, root.GetComponents<Behaviour>().Length);

        mid.SetActive(false);
        Assert.Equal(new[] { rootMuzzle }, root.GetComponentsInChildren<Muzzle>());
        Assert.Equal(new[] { rootMuzzle, leafMuzzle }, root.GetComponentsInChildren<Muzzle>(includeInactive: true));
        // The leaf is now inactive through its parent, so its own muzzle is passed over and the
        // search climbs to the active root.
        Assert.Same(rootMuzzle, leaf.GetComponentInParent<Muzzle>());
    }

    [Fact]
    public void RegistryFindsTemplatesByNameAndRejectsADifferentOneUnderTheSameName()
    {
        TemplateRegistry.Register(Rifle);
        // Registering the same instance again is accepted; only a different template under a taken
        // name is refused.
        TemplateRegistry.Register(Rifle);
        Assert.Same(Rifle, TemplateRegistry.Get("Rifle"));
        Assert.Throws<InvalidOperationException>(() => TemplateRegistry.Register(new Template("Rifle", _ => { })));
        Assert.Contains("Pistol", Assert.Throws<KeyNotFoundException>(() => TemplateRegistry.Get("Pistol")).Message);
    }
}
