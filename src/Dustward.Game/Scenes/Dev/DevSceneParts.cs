using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Scenes.Dev;

/// <summary>The pieces every developer scene that stands in for the game scene builds the same way.</summary>
internal static class DevSceneParts
{
    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera Camera(string name, Vector3 position, Vector3 target, Color background, float farClipPlane = 70f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.FarClipPlane = farClipPlane;
        return camera;
    }

    /// <summary>A screen root filling the canvas, as the state handler switches them.</summary>
    public static SceneObject StretchedRoot(SceneObject canvas, string name)
    {
        var root = UiFactory.Node(canvas, name);
        root.Rect().Stretch();
        return root;
    }
}
