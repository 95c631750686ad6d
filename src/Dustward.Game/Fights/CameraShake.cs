using System.Collections;
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;

namespace Dustward.Fights;

/// <summary>Shakes the object it sits on (the fight camera) sideways and up for a moment when a fighter is hit.</summary>
public class CameraShake : Behaviour
{
    private static CameraShake? _instance;
    public static CameraShake? instance => _instance.IsAlive() ? _instance : null;

    /// <summary>A hit's shake, and the heavier one of an explosion.</summary>
    public const float HitSeconds = 0.04f, HitMagnitude = 0.08f, ExplosionSeconds = 0.5f, ExplosionMagnitude = 0.4f;
    public const float ProvokeSeconds = 0.1f, ProvokeMagnitude = 0.3f;

    /// <summary>Its own draws, so a shake's length in frames never shifts the fight's rolls.</summary>
    public IRandomSource random = new RandomGenerator(FightCamera.ViewSeed + 1);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Starts a shake on the shaking object, if one exists and is enabled.</summary>
    public static void Start(float duration, float magnitude)
    {
        if (instance is { IsActiveAndEnabled: true } shake) shake.StartRoutine(shake.Shake(duration, magnitude));
    }

    public IEnumerator Shake(float duration, float magnitude)
    {
        var rest = Transform.LocalPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            Transform.LocalPosition = new Vector3(magnitude * random.Range(-1f, 1f), magnitude * random.Range(-1f, 1f), rest.Z);
            elapsed += GameTime.DeltaTime;
            yield return null;
        }
        Transform.LocalPosition = rest;
    }
}
