using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Locations;

/// <summary>The one glow factor that every enabled container with something in it shows, computed once a frame.</summary>
public class SearchObjectsHandler : Behaviour
{
    public static SearchObjectsHandler? instance;

    /// <summary>The current glow: a triangle wave from 1 up to 1 + <see cref="Intensity"/> and back.</summary>
    public static float Glowiness = 1f;
    /// <summary>Receives the previous frame's glow; not read.</summary>
    public float _Glowiness = 1f;
    public float Intensity = 2f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (GameStateHandler.Instance?.gameState is not (PlayerState.Tutorial or PlayerState.InLocation)) return;
        _Glowiness = Glowiness;
        Glowiness = 1f + PingPong(GameTime.Time * Intensity, Intensity);
    }

    private static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        float m = t % (2 * length);
        return length - MathF.Abs(m - length);
    }
}
