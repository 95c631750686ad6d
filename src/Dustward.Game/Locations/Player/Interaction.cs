using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Locations.Player;

/// <summary>An outline on a usable model, thickened while the pointer is over it (and not over the interface).</summary>
public class Interaction : Behaviour
{
    public const string OutlineStrength = "_OutlineStrength";
    public const float Highlighted = 1.05f, Plain = 1f;

    public MeshRenderer? MR;
    private bool _over;

    // One ray through the pointer per frame serves every outlined model.
    private static int _rayFrame = -1;
    private static SceneObject? _underPointer;

    protected override void Start() => MR = GetComponent<MeshRenderer>();

    public void HighlightObject() => MR?.Material?.SetFloat(OutlineStrength, Highlighted);

    public void StopHighlight() => MR?.Material?.SetFloat(OutlineStrength, Plain);

    protected override void Update()
    {
        bool over = UnderPointer() is { } hit && (hit == SceneObject || hit.Transform.IsChildOf(Transform));
        if (over == _over) return;
        _over = over;
        if (over) HighlightObject();
        else StopHighlight();
    }

    protected override void OnDisable()
    {
        if (_over) StopHighlight();
        _over = false;
    }

    private static SceneObject? UnderPointer()
    {
        if (_rayFrame == GameTime.FrameCount) return _underPointer;
        _rayFrame = GameTime.FrameCount;
        _underPointer = null;
        var camera = Platform.Rendering.Camera.Main;
        if (camera == null || UiSystem.Events.IsPointerOverUI) return null;
        return _underPointer = FirstUnder(camera.ScreenPointToRay(Platform.Input.Input.MousePosition));
    }

    /// <summary>The first thing <paramref name="ray"/> meets, passing through roofs: a roof only draws, and the one over the survivor is hidden.</summary>
    public static SceneObject? FirstUnder(Ray ray) =>
        PhysicsWorld.RaycastAll(ray).Where(h => !Scenes.Props.Roofs.IsRoof(h.Collider)).OrderBy(h => h.Distance).Select(h => h.Collider.SceneObject).FirstOrDefault();
}
