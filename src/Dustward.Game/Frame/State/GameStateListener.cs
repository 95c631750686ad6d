using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.State;

/// <summary>Hides its object's canvas group while the player is in <see cref="DisableState"/> and shows it in every other state.</summary>
public class GameStateListener : Behaviour
{
    public PlayerState DisableState;

    private CanvasGroup? _group;

    protected override void Start() => _group = GetComponent<CanvasGroup>();

    protected override void OnEnable() => GameStateHandler.StateChanged += OnStateChanged;

    protected override void OnDisable() => GameStateHandler.StateChanged -= OnStateChanged;

    private void OnStateChanged(PlayerState state)
    {
        if (_group != null) _group.Alpha = state == DisableState ? 0 : 1;
    }
}
