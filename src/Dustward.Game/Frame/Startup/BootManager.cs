using Dustward.Frame.Save;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Startup;

/// <summary>The start menu of the scene "SaveScreen".</summary>
public class BootManager : Behaviour
{
    private static BootManager? instance;

    /// <summary>The open start menu; none outside the start menu's scene.</summary>
    public static BootManager? Instance => instance.IsAlive() ? instance : null;

    protected override void Awake() => instance = this;

    /// <summary>Empties the save model's list and runs the start-up load of the saves again.</summary>
    public async Task LoadSavesFunc()
    {
        var model = GameData.instance.IsAlive() ? GameData.instance! : throw new InvalidOperationException("There is no save model.");
        model._SaveData._GameSaves.Clear();
        await model.LoadData();
    }
}
