using Dustward.Frame.State;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.World;

/// <summary>
/// Opens the world-settings panel when the set-up of a new world begins, and for the game's summary on
/// request. Lives on an object that stays active, since the panel itself starts hidden.
/// </summary>
public class WorldSettingsPanel : Behaviour
{
    public SceneObject? Panel;

    protected override void OnEnable() => GameStateHandler.ShowGameCreation += Open;

    protected override void OnDisable() => GameStateHandler.ShowGameCreation -= Open;

    public void Open() => Panel?.SetActive(true);

    public void Close() => Panel?.SetActive(false);
}
