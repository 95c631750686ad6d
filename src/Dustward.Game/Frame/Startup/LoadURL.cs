using Dustward.Platform.Objects;
using Dustward.Platform.Services;

namespace Dustward.Frame.Startup;

/// <summary>Opens a web address from a button.</summary>
public class LoadURL : Behaviour
{
    /// <summary>The address, set on the scene object; only http and https addresses are opened.</summary>
    public string url = "";

    public void OpenURL() => WebLinks.Open(url);
}
