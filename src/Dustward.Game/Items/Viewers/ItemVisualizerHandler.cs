using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Items.Viewers;

/// <summary>
/// Places the selected item's model under the render root whose camera draws into the item panels'
/// picture; at most one model is on show, and showing another destroys the previous one.
/// </summary>
public class ItemVisualizerHandler : Behaviour
{
    /// <summary>The layer only the item preview's camera draws.</summary>
    public const int PreviewLayer = 6;

    public static ItemVisualizerHandler? Instance { get; private set; }

    /// <summary>The render root; every model shown is its child.</summary>
    public SceneObject? itemRender;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The model on show, if any.</summary>
    public SceneObject? Shown => itemRender != null && itemRender.Transform.ChildCount > 0 ? itemRender.Transform.GetChild(0).SceneObject : null;

    public void Set3DItemObject(Template? model)
    {
        if (itemRender == null || model == null) return;
        // Taken off the root at once, so the new model is the only child even before the end of the frame.
        foreach (var child in itemRender.Transform.Children.ToArray())
        {
            child.SceneObject.SetActive(false);
            child.SetParent(null, false);
            Destroy(child.SceneObject);
        }
        var instance = Instantiate(model, itemRender.Transform);
        instance.Layer = PreviewLayer;
        foreach (Transform child in instance.Transform.Children) child.SceneObject.Layer = PreviewLayer;
        instance.Transform.LocalPosition = Vector3.Zero;
    }

    public void HideSelectedItemObject() => Shown?.SetActive(false);
}
