using System.Numerics;
using Dustward.Items.Definitions;
using Dustward.Items.Icons;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Items.Viewers;

/// <summary>
/// The model the viewers show for an item: the template its definition names when one is registered,
/// otherwise a small stand-in of simple shapes in the shape of its kind (a gun, a blade, a can, a crate).
/// </summary>
public static class ItemModels
{
    private static readonly Dictionary<string, Template> Made = new(StringComparer.Ordinal);

    public static Template For(Item item)
    {
        if (!string.IsNullOrEmpty(item.Prefab) && TemplateRegistry.TryGet(item.Prefab, out var named)) return named!;
        string key = string.IsNullOrEmpty(item.Guid) ? item.Name : item.Guid;
        if (!Made.TryGetValue(key, out var template))
        {
            template = new Template(item.Name + " Model", root => Build(root, item));
            Made[key] = template;
        }
        return template;
    }

    private static void Build(SceneObject root, Item item)
    {
        var colour = ItemIcons.KindColor(item);
        var metal = new Color(0.55f, 0.56f, 0.58f);
        var wood = new Color(0.54f, 0.35f, 0.2f);
        switch (item)
        {
            case RangedWeapon:
                Part(root, ProceduralMeshes.Box(new Vector3(1.4f, 0.22f, 0.14f)), new Vector3(0.1f, 0.1f, 0), metal);
                Part(root, ProceduralMeshes.Box(new Vector3(0.5f, 0.3f, 0.16f)), new Vector3(-0.7f, 0f, 0), wood);
                Part(root, ProceduralMeshes.Box(new Vector3(0.16f, 0.45f, 0.14f)), new Vector3(-0.2f, -0.22f, 0), colour);
                break;
            case MeleeWeapon:
                Part(root, ProceduralMeshes.Box(new Vector3(0.12f, 1.3f, 0.1f)), new Vector3(0, -0.1f, 0), wood);
                Part(root, ProceduralMeshes.Box(new Vector3(0.5f, 0.35f, 0.06f)), new Vector3(0.15f, 0.5f, 0), metal);
                break;
            case Armor:
                Part(root, ProceduralMeshes.Sphere(0.5f), Vector3.Zero, colour);
                Part(root, ProceduralMeshes.Box(new Vector3(0.9f, 0.2f, 0.9f)), new Vector3(0, -0.35f, 0), metal);
                break;
            case Ammo:
                // Three rounds side by side, at x = -0.25, 0 and 0.25.
                for (int i = 0; i < 3; i++)
                    Part(root, ProceduralMeshes.Capsule(0.09f, 0.55f), new Vector3(-0.25f + i * 0.25f, 0, 0), colour);
                break;
            case LootCrate or OpenToGiveSupplies or RepairKit or MobileCamp:
                Part(root, ProceduralMeshes.Box(new Vector3(1f, 0.7f, 0.7f)), Vector3.Zero, colour);
                // Slightly larger than the crate (1.04 against 1, 0.74 against 0.7), so the band
                // stands 0.02 proud of each side instead of sharing its faces.
                Part(root, ProceduralMeshes.Box(new Vector3(1.04f, 0.12f, 0.74f)), new Vector3(0, 0.2f, 0), metal);
                break;
            case Consumable:
                Part(root, ProceduralMeshes.Cylinder(0.32f, 0.8f), Vector3.Zero, metal);
                // The radius of 0.33 against 0.32 keeps the coloured sleeve outside the metal.
                Part(root, ProceduralMeshes.Cylinder(0.33f, 0.4f), Vector3.Zero, colour);
                break;
            default:
                Part(root, ProceduralMeshes.Box(new Vector3(0.8f, 0.5f, 0.5f)), Vector3.Zero, colour);
                break;
        }
    }

    private static void Part(SceneObject root, Mesh mesh, Vector3 position, Color colour)
    {
        // Parts hang directly under the root because ItemVisualizerHandler sets the preview layer
        // on the instance and its direct children, no deeper.
        var part = new SceneObject("Part", root.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, "Item Part") { Color = colour };
    }
}
