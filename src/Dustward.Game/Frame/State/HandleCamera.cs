using Dustward.Platform.Objects;

namespace Dustward.Frame.State;

/// <summary>While enabled, keeps one set of camera objects active and another inactive; disabling swaps them back.</summary>
public class HandleCamera : Behaviour
{
    public SceneObject?[] ActiveCameras = [];
    public SceneObject?[] DeactiveCameras = [];

    protected override void OnEnable() => Switch(on: ActiveCameras, off: DeactiveCameras);

    protected override void OnDisable() => Switch(on: DeactiveCameras, off: ActiveCameras);

    private static void Switch(SceneObject?[] on, SceneObject?[] off)
    {
        foreach (var o in on)
            if (o.IsAlive()) o!.SetActive(true);
        foreach (var o in off)
            if (o.IsAlive()) o!.SetActive(false);
    }
}
