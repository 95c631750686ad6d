using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.Util;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Survivor;
using Dustward.Survivor.Looks;

namespace Dustward.Scenes;

/// <summary>
/// A survivor on show in an interface picture: the procedural humanoid wearing a player look, far from the rest
/// of the scene on a layer of its own, filmed by a camera that draws into a texture, which a raw image shows.
/// The creator turns the survivor on a lit stand; the start menu shows it standing on the title backdrop.
/// </summary>
public static class CharacterStage
{
    /// <summary>Only the stage's camera sees this layer.</summary>
    public const int Layer = 9;
    /// <summary>Far from every state's root, beyond their cameras' reach.</summary>
    public static readonly Vector3 Position = new(0, 0, -1000);

    /// <summary>The survivor's everyday clothes; the look gives skin, body, hair and extras.</summary>
    private static readonly CharacterLook Clothes = new()
    {
        Clothing = new Color(0.46f, 0.4f, 0.3f),
        Trousers = new Color(0.26f, 0.27f, 0.3f),
    };

    public sealed record Stage(SceneObject Root, SceneObject Model, PlayerCharacterVisualExtras Look, Animator Animator, Camera Camera, RenderTexture Texture);

    /// <summary>
    /// Builds the stage: <paramref name="creator"/> makes the creator's model, which answers the creator's
    /// buttons and turns; otherwise the menu character, which shows a save on request.
    /// </summary>
    public static Stage Build(string name, bool creator, int width, int height, Color background, float fieldOfView)
    {
        var root = new SceneObject(name);
        root.Transform.Position = Position;
        // The menu shows and hides the model's parent, so the menu character stands right under the root.
        var stand = creator ? new SceneObject("Stand", root.Transform) : root;
        var model = HumanoidRig.Create("Survivor", Clothes, CharacterAnimators.Humanoid(), stand.Transform);
        var look = Dress(model, creator);
        if (creator)
        {
            stand.AddComponent<TurningStand>();
            var floor = new SceneObject("Floor", root.Transform);
            floor.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
            var renderer = floor.AddComponent<MeshRenderer>();
            renderer.Mesh = ProceduralMeshes.Cylinder(0.75f, 0.04f, 40);
            renderer.Material = new Material(ShaderNames.Lit, "Stand") { Color = new Color(0.3f, 0.25f, 0.2f) };
        }
        else
        {
            // The start menu has no sun of its own: a warm light from the viewer's side, as the dusk would give.
            var key = new SceneObject("Menu Light", root.Transform);
            key.Transform.Rotation = Rotations.Euler(28f, 205f, 0f);
            var light = key.AddComponent<Light>();
            light.Color = new Color(1f, 0.86f, 0.7f);
        }
        Utils.SetLayerRecursively(root, Layer);

        var texture = new RenderTexture(width, height, name + " Picture");
        var eye = new SceneObject(name + " Camera", root.Transform);
        // The creator looks at the whole survivor from a little above; the menu frames it standing.
        eye.Transform.LocalPosition = creator ? new Vector3(0, 1.25f, 4.2f) : new Vector3(0, 1.0f, 4.6f);
        eye.Transform.LookAt(Position + new Vector3(0, creator ? 0.92f : 0.9f, 0));
        var camera = eye.AddComponent<Camera>();
        camera.CullingMask = 1 << Layer;
        camera.TargetTexture = texture;
        camera.BackgroundColor = background;
        camera.AllowFog = false;
        camera.FieldOfView = fieldOfView;
        camera.Depth = -1f;
        return new Stage(root, model, look, model.GetComponent<Animator>()!, camera, texture);
    }

    /// <summary>
    /// Gives a procedural humanoid the player's look: a holder for the extras on its head, on the body's layer, and
    /// the look component of the creator's model (<paramref name="creator"/>) or of the start menu's character.
    /// Set up before the body wakes, as a scene build or a template does.
    /// </summary>
    public static PlayerCharacterVisualExtras Dress(SceneObject body, bool creator)
    {
        var rig = body.GetComponent<CharacterRig>() ?? throw new InvalidOperationException($"{body.Name} is not a procedural character.");
        var extras = new SceneObject("Customisation", rig.Bones[HumanBones.Head]) { Layer = body.Layer };
        var look = body.AddComponent<PlayerCharacterVisualExtras>();
        look.customisationModelsSO = SurvivorContent.HumanLooks(GameContent.Registry);
        look.CustomisationParent = extras;
        look.skinnedMeshRenderer = rig;
        look.AllowRandomise = creator;
        look.MenuCharacter = !creator;
        return look;
    }

    /// <summary>The stage's picture in the interface; it shows while the stage is active.</summary>
    public static RawImage Picture(SceneObject parent, string name, Stage stage)
    {
        var node = UiFactory.Node(parent, name);
        var picture = node.AddComponent<RawImage>();
        picture.Texture = new EngineTexture(stage.Texture);
        picture.Enabled = false;
        stage.Root.AddComponent<PictureLink>().Picture = picture;
        return picture;
    }

    /// <summary>Shows the stage's picture while the stage is active, so a hidden survivor leaves no stale picture behind.</summary>
    public sealed class PictureLink : Behaviour
    {
        public RawImage? Picture;

        protected override void OnEnable() { if (Picture.IsAlive()) Picture!.Enabled = true; }

        protected override void OnDisable() { if (Picture.IsAlive()) Picture!.Enabled = false; }
    }
}
