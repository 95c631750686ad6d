using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Util.SceneHelpers;

/// <summary>
/// Returns a short-lived object to the pool: 3 s after it first starts, and 4 s after each later
/// spawn. It is recycled through this component, so spawning it through <see cref="RemoveSelf"/>
/// brings it back to the pool it came from.
/// </summary>
public sealed class RemoveSelf : Behaviour
{
    public const float Lifetime = 4;
    public const float FirstLifetime = 3;

    public float timer = Lifetime;

    protected override void OnEnable() => timer = Lifetime;

    protected override void Start() => Invoke(removeSelf, FirstLifetime);

    protected override void Update()
    {
        if (timer > 0) timer -= GameTime.DeltaTime;
        if (timer <= 0) removeSelf();
    }

    public void removeSelf()
    {
        if (SceneObject.ActiveSelf) ObjectPool.Recycle(this);
    }
}
