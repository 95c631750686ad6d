using System.Numerics;
using Dustward.Items.Bag;

namespace Dustward.Locations.Player;

/// <summary>The avatar's walking rules, free of the scene: directions on the ground, pace and the run blend.</summary>
public static class AvatarMotion
{
    /// <summary>Walking speed at full push while healthy, units per second.</summary>
    public const float BaseSpeed = 3f;
    /// <summary>The share of speed left to a survivor who is not healthy.</summary>
    public const float UnhealthySpeedMultiplier = 0.5f;
    /// <summary>The run blend's reach for a survivor who is not healthy.</summary>
    public const float UnhealthyBlendFactor = 0.3f;
    /// <summary>Hunger and thirst must stay above this for a healthy pace.</summary>
    public const int NeedsFloor = 10;
    private const float TinyLength = 1e-5f;

    /// <summary>A direction laid flat on the ground and made of length 1; a vector that is (nearly) upright has none.</summary>
    public static Vector3 Flatten(Vector3 direction) => Normalized(direction with { Y = 0 });

    /// <summary>Where a push of the stick points on the ground: forward times v plus right times h, of length 1.</summary>
    public static Vector3 GetDesiredMovement(Vector3 forward, Vector3 right, float v, float h) => Normalized(forward * v + right * h);

    /// <summary>The step of one frame along the camera's ground axes: the push is not normalised, so half a push walks at half speed.</summary>
    public static Vector3 Step(Vector3 forward, Vector3 right, float h, float v, float speed, float deltaTime, float speedMultiplier) =>
        (right * h + forward * v) * speed * deltaTime * speedMultiplier;

    /// <summary>
    /// A healthy survivor walks at full pace: health above a tenth of the maximum (whole-number division), hunger and
    /// thirst above <see cref="NeedsFloor"/>, no disease, and a bag of normal weight.
    /// </summary>
    public static bool IsHealthy(int health, int maxHealth, int hunger, int thirst, bool disease, PlayerWeightState weight) =>
        health > maxHealth / 10 && hunger > NeedsFloor && thirst > NeedsFloor && !disease && weight == PlayerWeightState.Normal;

    /// <summary>Standing still: the stick is centred, or pushed while the bag is too heavy to move.</summary>
    public static bool IsIdle(float h, float v, PlayerWeightState weight) =>
        (h == 0 && v == 0) || weight == PlayerWeightState.MegaOverEncumbered;

    /// <summary>The share of the run blend a full push reaches.</summary>
    public static float BlendFactor(bool idle, bool healthy) => idle ? 0 : healthy ? 1 : UnhealthyBlendFactor;

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length <= TinyLength ? Vector3.Zero : v / length;
    }
}
