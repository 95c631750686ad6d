using Dustward.Frame.Util;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Dev;

/// <summary>A test component: switches the listed objects on one a second and says which came last.</summary>
public class TestCrashIssue : Behaviour
{
    public const float Interval = 1f;

    public List<SceneObject> GOS = new();
    public int ID;

    public void StartActivating() => InvokeRepeating(TurnOn, Interval, Interval);

    public void TurnOn()
    {
        if (ID < 0 || ID >= GOS.Count) return;
        GOS[ID].SetActive(true);
        CustomDebug._LogError(GOS[ID].Name + " was the last to turn on");
        ID++;
    }
}
