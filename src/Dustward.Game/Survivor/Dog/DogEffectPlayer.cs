using System.Collections;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Survivor.Dog;

/// <summary>A one-shot effect from a pool: each time it is taken it bursts its particles, and after its time it goes back.</summary>
public class DogEffectPlayer : Behaviour
{
    public ParticleSystem? Particles;
    public int Burst = 20;
    public float Seconds = 2f;

    protected override void OnEnable()
    {
        if (Particles != null)
        {
            Particles.Stop(clear: true);
            Particles.Emit(Burst);
        }
        StartRoutine(ReturnLater());
    }

    private IEnumerator ReturnLater()
    {
        yield return new WaitForSeconds(Seconds);
        ObjectPool.Recycle(Transform);
    }
}

/// <summary>A little heart picture that pops up, rises, sways and shrinks away while its effect plays.</summary>
public class HeartFloat : Behaviour
{
    public Billboard? Picture;
    public float Delay, Seconds = 2.5f, Rise = 1.2f, Sway = 0.12f, Size = 0.3f;
    public System.Numerics.Vector3 From;
    private float _t;

    protected override void OnEnable()
    {
        _t = -Delay;
        Transform.LocalPosition = From;
        if (Picture != null) Picture.Size = System.Numerics.Vector2.Zero;
    }

    protected override void Update()
    {
        _t += GameTime.DeltaTime;
        if (_t < 0) return;
        float k = Math.Clamp(_t / Seconds, 0, 1);
        Transform.LocalPosition = From + new System.Numerics.Vector3(Sway * MathF.Sin(_t * 5f), Rise * k, 0);
        float grow = MathF.Min(1, _t * 6f) * (1 - k * k);
        if (Picture != null) Picture.Size = new System.Numerics.Vector2(Size * grow);
    }
}
