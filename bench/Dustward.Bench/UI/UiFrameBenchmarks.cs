using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustward.Frame.Startup;
using Dustward.Platform.Content;
using Dustward.Platform.Input;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Scenes;
using Dustward.Scenes.Dev;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Bench.UI;

/// <summary>
/// A frame of a scene whose interface stands still (the pointer resting over it, nothing typed or
/// changed): the whole frame headless plus building the draw list, and the interface's own two
/// steps alone (input handling and drawing). The allocation column is the figure that matters.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private readonly UiDrawList _list = new();
    private static readonly Vector2 Pointer = new(640, 360);
    private readonly UiInput _input = new() { Pointer = Pointer };
    private string _folder = "";

    [Params("UiGallery", "StartMenu")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        UiSystem.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        Localization.Service = LocalizationService.LoadFolder(ContentPaths.File("localization"));
        PlayerInput.Source = new RestingPointer();
        if (Scene == "StartMenu")
        {
            _folder = Path.Combine(Path.GetTempPath(), "dustward-bench-" + Guid.NewGuid().ToString("N"));
            DataFolder.Configure(_folder);
            OnlineServices.UseLocal(DataFolder.Root, Path.Combine(_folder, "services"), ContentPaths.File("remote-settings.json"), () => DateTime.UtcNow);
            DevSurvivorSeed.Write(DateTime.UtcNow);
            SceneCatalog.RegisterAll();
            SceneManager.LoadScene(SceneNames.SaveScreen);
        }
        else
        {
            SceneManager.Register(UiGallerySceneBuilder.SceneName, UiGallerySceneBuilder.Build);
            SceneManager.LoadScene(UiGallerySceneBuilder.SceneName);
        }
        // Lets sign-in, loading and the opening animations finish (the services work on pool threads).
        for (int i = 0; i < 600; i++)
        {
            Frame();
            InterfaceOnly();
            Thread.Sleep(1);
        }
        Console.WriteLine($"// {Scene}: {_list.Commands.Count} draw commands");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        UiSystem.Reset();
        DataFolder.Configure(null);
        if (_folder.Length > 0) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One whole frame: input, the game's and the widgets' updates, then the draw list.</summary>
    [Benchmark]
    public void Frame()
    {
        FrameLoop.Step(1 / 60f);
        UiSystem.Draw(_list);
    }

    /// <summary>The interface's own work in a frame: layout if needed, the pointer's hit test and events, the draw list.</summary>
    [Benchmark]
    public void InterfaceOnly()
    {
        UiSystem.HandleInput(_input);
        UiSystem.Draw(_list);
    }

    /// <summary>A 1280 × 720 window with the pointer resting in the middle (the scripted source builds its key tables every frame).</summary>
    private sealed class RestingPointer : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            frame.WindowSize = new Vector2(1280, 720);
            frame.PointerPosition = Pointer;
        }
    }
}
