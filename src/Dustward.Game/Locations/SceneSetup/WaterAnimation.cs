/*
 * Start caches the renderer whose material offset Update then rewrites on each call.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Locations.SceneSetup;

/// <summary>Scrolls its water texture along v with the game clock.</summary>
public class WaterAnimation : Behaviour
{
    public float scrollSpeed = 0.02f;
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        // Recomputed from the clock, not accumulated: at speed 0.02, time 50 gives offset 1.
        // Without a renderer or material, nothing is set.
        if (rend?.Material is { } material) material.MainTextureOffset = new Vector2(0, GameTime.Time * scrollSpeed);
    }
}
