using System.Collections;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.UI.Widgets;

/// <summary>Each time its object is enabled, switches its objects on one after another, 0.1 s apart.</summary>
public sealed class CloudHandler : Behaviour
{
    public const float RevealInterval = 0.1f;

    public SceneObject[] children = [];

    protected override void OnEnable() => StartRoutine(showClouds());

    private IEnumerator showClouds()
    {
        foreach (var child in children)
        {
            yield return new WaitForSeconds(RevealInterval);
            if (child.IsAlive() && !child.ActiveInHierarchy) child.SetActive(true);
        }
    }
}
