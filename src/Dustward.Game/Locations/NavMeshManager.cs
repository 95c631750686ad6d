using Dustward.Frame.Util;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;

namespace Dustward.Locations;

/// <summary>The scene's service that rebuilds the navigation surfaces after a location was placed.</summary>
public class NavMeshManager : Behaviour
{
    public static NavMeshManager? instance;

    /// <summary>The surfaces found by the last rebuild.</summary>
    public NavSurface[] surfaces = [];
    /// <summary>Set in the scene; not used.</summary>
    public Transform[] objectsToRotate = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Rebuilds every surface of the scene; one that fails is logged and skipped. Every surface is built
    /// (a location with more than fifty would otherwise be left partly unwalkable).
    /// </summary>
    public void UpdateNavMesh()
    {
        surfaces = FindObjectsOfType<NavSurface>();
        foreach (var surface in surfaces)
        {
            try
            {
                surface.BuildNavMesh();
            }
            catch (Exception e)
            {
                CustomDebug._LogError("Failed to build navmesh on " + surface.Name + ": " + e.Message);
            }
        }
    }
}
