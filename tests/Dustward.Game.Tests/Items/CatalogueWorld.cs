/*
 * Builds a catalogue over a private content registry for one test, and destroys it and resets the
 * shared frame loop on disposal.
 */
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Items;

/// <summary>A catalogue woken over the given definitions on a fresh engine world.</summary>
public sealed class CatalogueWorld : IDisposable
{
    public readonly AllItemsManager Catalogue;
    private readonly SceneObject _root;

    public CatalogueWorld(params Item[] items)
    {
        FrameLoop.Reset();
        var content = new ContentRegistry();
        int n = 0;
        foreach (var item in items)
        {
            // Fills blank guids on the caller's own item, so each definition can be registered
            // under a distinct key.
            if (string.IsNullOrWhiteSpace(item.Guid)) item.Guid = $"item-{n++}";
            content.Register(item);
        }
        _root = new SceneObject("Catalogue");
        // The object stays inactive until Content is set, so the component does not wake without
        // its definitions.
        _root.SetActive(false);
        Catalogue = _root.AddComponent<AllItemsManager>();
        Catalogue.Content = content;
        _root.SetActive(true);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        FrameLoop.Reset();
    }
}
