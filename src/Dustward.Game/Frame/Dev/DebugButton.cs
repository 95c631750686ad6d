using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.Dev;

/// <summary>The hidden developer button: a press asks for the debug canvas.</summary>
public class DebugButton : Behaviour
{
    public Button? b;

    public static event Action? ShowDebug;

    protected override void Awake()
    {
        b = GetComponent<Button>();
        b?.OnClick.AddListener(() => ShowDebug?.Invoke());
    }
}
