using System.Numerics;
using Dustward.Frame.UI.Menu;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Templates;

/// <summary>
/// The start menu's character: a survivor on a strip of walkable ground far from everything else, seen by its own
/// camera into a texture with a clear background, so that it stands on the title backdrop's dunes between the menu
/// and the survivor list. It enters from the right, walks to its spot and turns to face the player.
/// </summary>
public static class MenuCharacterTemplate
{
    /// <summary>The layer only the menu character's camera draws.</summary>
    public const int Layer = 9;

    private static readonly Vector3 Origin = new(0, 0, 500);
    private static readonly Vector3 Entrance = new(3.2f, 0, 0.6f), Spot = new(-0.2f, 0, 0);
    private const float WalkSpeed = 1.6f;
    private const int PictureSize = 512;
    /// <summary>The picture's size on the canvas and its centre as a share of the canvas width.</summary>
    private const float PictureOnCanvas = 560, PictureAcross = 0.47f;

    /// <summary>Until the character's own look is kept with its save, every survivor looks the same here.</summary>
    public static readonly CharacterLook Look = new()
    {
        Skin = new Color(0.78f, 0.57f, 0.42f),
        Hair = new Color(0.12f, 0.09f, 0.07f),
        Clothing = new Color(0.42f, 0.33f, 0.22f),
        Trousers = new Color(0.24f, 0.25f, 0.28f),
    };

    public static MenuCharacter Create(SceneObject canvas)
    {
        var texture = new RenderTexture(PictureSize, PictureSize, "Menu Character");
        var picture = UiFactory.Node(canvas, "Menu Character Picture");
        picture.Rect().Place(new Vector2(PictureAcross, 1f), new Vector2(PictureOnCanvas, PictureOnCanvas), new Vector2(0, -24));
        var image = picture.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;

        var ground = new SceneObject("Menu Character Ground");
        ground.Transform.Position = Origin + new Vector3(0, -0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12, 0.5f, 6);
        var surface = new SceneObject("Menu Character Surface").AddComponent<NavSurface>();
        surface.Settings = new NavBuildSettings { CellSize = 0.2f, AgentRadius = 0.35f };
        surface.SceneObject.AddComponent<BuildNavMeshOnStart>();

        var eye = new SceneObject("Menu Character Camera");
        eye.Transform.Position = Origin + new Vector3(0, 1.3f, -6.5f);
        eye.Transform.LookAt(Origin + new Vector3(0, 0.95f, 0));
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = texture;
        camera.CullingMask = 1 << Layer;
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        camera.AllowFog = false;
        camera.FieldOfView = 28f;
        camera.Depth = -1f;

        var sun = new SceneObject("Menu Character Light");
        sun.Transform.Rotation = Rotations.Euler(35f, -60f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.78f, 0.55f);

        var spot = new SceneObject("Menu Character Spot");
        spot.Transform.Position = Origin + Spot;

        // The body stands under a stage of its own, which the start menu hides while no survivor is known.
        var stage = new SceneObject("Menu Character Stage");
        var body = HumanoidRig.Create("Menu Character", Look, CharacterAnimators.Humanoid());
        body.Transform.SetParent(stage.Transform, worldPositionStays: false);
        body.Transform.Position = Origin + Entrance;
        body.Transform.Rotation = Rotations.Euler(0, -90, 0);
        foreach (var t in body.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = Layer;
        var agent = body.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.1f;
        var look = body.AddComponent<LookAtTarget>();
        look.Target = eye.Transform;
        look.LookSpeed = 3f;
        look.Enabled = false;
        var character = body.AddComponent<MenuCharacter>();
        character.target = spot.Transform;
        character.anim = body.GetComponent<Platform.Animation.Animator>();
        return character;
    }

}
