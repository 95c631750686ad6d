using System.Globalization;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Frame.Startup;

/// <summary>
/// The first scene's behaviour: brings the game's content up to date, shows how far it has come, and then
/// opens the start menu. A failure is shown as such, with a button to try again and one to go on anyway.
/// </summary>
public class AssetDownloader : Behaviour
{
    public const string CheckingText = "Checking Asset Updates";
    public const string DownloadingText = "Downloading Assets";
    public const string DownloadedText = "Assets Downloaded!...Loading Game";
    public const string LoadingText = "Loading Game...";
    public const string FailedText = "Asset Update Failed";

    /// <summary>The frame rate of the start-up scenes, until the player's setting applies.</summary>
    public const int StartupFrameRate = 30;

    /// <summary>The percentage text.</summary>
    public Text? m_loadingValue;
    /// <summary>The label of the content to bring up to date.</summary>
    public string m_label = "";
    /// <summary>The status line.</summary>
    public Text? doneLabel;
    /// <summary>Shown only after a failure.</summary>
    public Button? b_Retry;
    /// <summary>The last status read from the download.</summary>
    public DownloadStatus m_DownloadStatus;
    /// <summary>A filled image showing the same fraction as the percentage.</summary>
    public Image? m_loadingBar;
    /// <summary>Shown only after a failure: opens the start menu with the content as it is.</summary>
    public Button? b_Continue;
    /// <summary>Where the content comes from.</summary>
    public IAssetDelivery Delivery = new LocalContentDelivery();

    protected override void Start()
    {
        SetValue("");
        _ = DownloadAssetsAsync(m_label);
        b_Retry?.OnClick.AddListener(Retry);
        b_Continue?.OnClick.AddListener(OpenStartMenu);
        FrameLoop.TargetFrameRate = StartupFrameRate;
    }

    public void Retry() => _ = DownloadAssetsAsync(m_label);

    /// <summary>Follows the download once per frame, then opens the start menu; a failure waits for the player.</summary>
    public async Task DownloadAssetsAsync(string label)
    {
        SetValue("");
        ShowFailureButtons(false);
        SetStatus(CheckingText);
        SetBar(0);
        double total = 0;
        try
        {
            var download = Delivery.DownloadDependencies(label);
            while (!download.Completion.IsCompleted)
            {
                m_DownloadStatus = download.GetDownloadStatus();
                total = ConvertBytesToMegabytes(m_DownloadStatus.TotalBytes);
                SetStatus(total > 0 ? DownloadingText : CheckingText);
                if (total > 0)
                {
                    float fraction = Math.Clamp((float)(ConvertBytesToMegabytes(m_DownloadStatus.DownloadedBytes) / total), 0f, 1f);
                    SetValue(string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(100 * fraction)));
                    SetBar(fraction);
                }
                else
                {
                    SetValue("");
                }
                await Task.Yield();
                if (!this.IsAlive()) return;
            }
            await download.Completion;
        }
        catch (Exception e)
        {
            Log.Error("Asset error..............: " + e.Message);
            if (!this.IsAlive()) return;
            SetStatus(FailedText);
            ShowFailureButtons(true);
            return;
        }

        SetStatus(total > 0 ? DownloadedText : LoadingText);
        SetBar(1);
        OpenStartMenu();
    }

    /// <summary>Bytes to megabytes, worked in single precision.</summary>
    public static double ConvertBytesToMegabytes(long bytes) => (float)bytes / 1024f / 1024f;

    private static void OpenStartMenu() => SceneManager.LoadSceneAsync(SceneNames.SaveScreen);

    private void SetValue(string text)
    {
        if (m_loadingValue != null) m_loadingValue.Value = text;
    }

    private void SetStatus(string text)
    {
        if (doneLabel != null) doneLabel.Value = text;
    }

    private void SetBar(float fill)
    {
        if (m_loadingBar != null) m_loadingBar.FillAmount = fill;
    }

    private void ShowFailureButtons(bool show)
    {
        if (b_Retry.IsAlive()) b_Retry!.SceneObject.SetActive(show);
        if (b_Continue.IsAlive()) b_Continue!.SceneObject.SetActive(show);
    }
}
