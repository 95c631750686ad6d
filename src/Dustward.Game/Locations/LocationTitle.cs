using Dustward.Frame.State;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Locations;

/// <summary>
/// The location screen's title box: the name of the place the player is in, over the word for what the
/// box shows. A place without a map point (a random encounter) keeps the plain word as its title.
/// </summary>
public class LocationTitle : Behaviour
{
    public const string Kind = "Location";

    public Text? title;
    public Text? caption;

    protected override void OnEnable()
    {
        GameStateHandler.StateChanged += OnStateChanged;
        Refresh();
    }

    protected override void OnDisable() => GameStateHandler.StateChanged -= OnStateChanged;

    private void OnStateChanged(PlayerState state)
    {
        // A title torn down with its world without being disabled lets go of the event here.
        if (!this.IsAlive())
        {
            OnDisable();
            return;
        }
        if (state == PlayerState.InLocation) Refresh();
    }

    /// <summary>Names the place whose location was set up last.</summary>
    public void Refresh()
    {
        string? name = TravellingSceneController.Instance?.mapPointToLoad is { } point && point.IsAlive() ? point.LocationName : null;
        bool named = !string.IsNullOrWhiteSpace(name);
        if (title != null) title.Value = named ? name! : Kind;
        caption?.SceneObject.SetActive(named);
    }
}
