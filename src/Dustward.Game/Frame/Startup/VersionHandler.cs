using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.Startup;

/// <summary>Shows the build number wherever it is placed.</summary>
public class VersionHandler : Behaviour
{
    public Text? m_versionNo;

    /// <summary>"Build: " and the application's version.</summary>
    public static string BuildText => "Build: " + GameInfo.Version;

    protected override void Start()
    {
        if (m_versionNo != null) m_versionNo.Value = BuildText;
    }
}
