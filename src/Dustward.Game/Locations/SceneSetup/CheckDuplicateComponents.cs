using Dustward.Frame.Util;
using Dustward.Platform.Objects;

namespace Dustward.Locations.SceneSetup;

/// <summary>
/// Finds the scene objects that carry more than one container component: two containers on one object would
/// share one saved record and open one transfer screen over the other. A location checks itself when it starts
/// and names each such object in the log.
/// </summary>
public class CheckDuplicateComponents : Behaviour
{
    public const string DuplicateLog = "{0} carries {1} container components";

    /// <summary>Every scene object, inactive ones included, that carries a container.</summary>
    public SceneObject[] AllObjectsWithButtonScript = [];
    /// <summary>Those of them that carry more than one.</summary>
    public SceneObject[] AllObjectsWithDuplicates = [];
    /// <summary>Not read.</summary>
    public int randomNum;

    protected override void Start()
    {
        UpdateList();
        foreach (var o in AllObjectsWithDuplicates)
            CustomDebug._LogWarning(string.Format(DuplicateLog, o.Name, o.GetComponents<SearchLocation>().Length));
    }

    public void UpdateList()
    {
        AllObjectsWithButtonScript = FindObjectsOfType<SearchLocation>(includeInactive: true).Select(c => c.SceneObject).Distinct().ToArray();
        AllObjectsWithDuplicates = AllObjectsWithButtonScript.Where(o => o.GetComponents<SearchLocation>().Length > 1).ToArray();
    }

    /// <summary>Destroys at once the first container component of each object that carries several.</summary>
    public void RemoveDupes()
    {
        foreach (var o in AllObjectsWithDuplicates)
            if (o.GetComponents<SearchLocation>().FirstOrDefault() is { } first) DestroyImmediate(first);
    }
}
