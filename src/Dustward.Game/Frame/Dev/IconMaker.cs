using System.Collections;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Dev;

/// <summary>A developer tool: captures the whole window into "Icons.png" in the data folder, replacing the last one.</summary>
public class IconMaker : Behaviour
{
    public const string FileName = "Icons.png";

    /// <summary>The last PNG produced.</summary>
    public byte[]? Image;

    public static string FilePath => Path.Combine(DataFolder.Root, FileName);

    public void SaveScreenshot() => StartRoutine(SaveScreenshot_ReadPixelsAsynch());

    private IEnumerator SaveScreenshot_ReadPixelsAsynch()
    {
        yield return new WaitForFixedUpdate();
        Log.Info("Create a texture to pass to encoding");
        Log.Info("Put buffer into texture");
        // The window answers once the frame is drawn; the picture is encoded as it is read back.
        var capture = ScreenCapture.RequestPng();
        Log.Info("Split the process up--ReadPixels() and the GetPixels() call inside of the encoder are both pretty heavy");
        yield return null;
        yield return new WaitUntil(() => capture.Done);
        if (capture.Png == null)
        {
            Log.Error($"No icons were captured: {capture.Error}");
            yield break;
        }
        Image = capture.Png;
        Log.Info("Saving file");
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The icons could not be written to {FilePath}", e);
        }
    }
}
