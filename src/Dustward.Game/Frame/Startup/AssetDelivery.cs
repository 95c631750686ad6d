namespace Dustward.Frame.Startup;

/// <summary>How far a content download has come.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes, bool IsDone);

/// <summary>A content download under way; <see cref="Completion"/> ends with it and fails when it fails.</summary>
public interface IAssetDownload
{
    Task Completion { get; }

    DownloadStatus GetDownloadStatus();
}

/// <summary>Brings the content of a label up to date. Starting may throw; a failure later faults the download.</summary>
public interface IAssetDelivery
{
    IAssetDownload DownloadDependencies(string label);
}
