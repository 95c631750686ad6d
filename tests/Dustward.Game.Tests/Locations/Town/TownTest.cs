using System.Numerics;
using Dustward.Frame.Save;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Locations.Town;

/// <summary>A fresh world with a chosen save whose tutorial is done unless a test says otherwise, and the clock's hour and night flag restored afterwards.</summary>
public abstract class TownTest : IDisposable
{
    protected readonly GameSaves Save = new() { DevSave = true };
    private readonly int _hour = DayHandler.Hour;
    private readonly bool _night = DayHandler.isNight;

    protected TownTest()
    {
        FrameLoop.Reset();
        Save._WorldStats.TutorialFinished = true;
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Add(Save);
        GameData.GameSaveIndex = 0;
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        DayHandler.Hour = _hour;
        DayHandler.isNight = _night;
    }

    protected static void Seconds(float seconds, float dt = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) FrameLoop.Step(dt);
    }

    protected static SceneObject At(string name, Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        return o;
    }
}
