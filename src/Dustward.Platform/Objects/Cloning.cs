/*
 * Builds new object trees, by running a template or by copying a live tree node by node, and
 * places the result. Place wraps the whole job in a World.Stage scope, so parent, position and
 * rotation are set before that scope closes. CopyTree hands a node with a SourceTemplate to
 * BuildFromTemplate and otherwise recurses through its children.
 */
using System.Numerics;

namespace Dustward.Platform.Objects;

/// <summary>Builds template copies and copies of live trees, with callbacks held back until the tree is complete.</summary>
internal static class Cloning
{
    internal static SceneObject Place(Func<SceneObject> make, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent != null && parent.IsDestroyed) throw new ArgumentException($"Parent '{parent.Name}' is destroyed.", nameof(parent));
        using (World.Stage())
        {
            SceneObject root = make();
            // Parenting comes first: it keeps the local placement, so a world position set earlier
            // would be reread as relative to the parent.
            if (parent != null) root.Transform.SetParent(parent, false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            return root;
        }
    }

    internal static SceneObject BuildFromTemplate(Template template, string name)
    {
        var root = new SceneObject(template.Name) { SourceTemplate = template };
        try
        {
            template.Build(root);
        }
        catch
        {
            // The constructor has already registered the root with the World, so a failed build
            // must tear it down before rethrowing.
            World.DestroyNow(root);
            throw;
        }
        root.Name = name;
        return root;
    }

    internal static SceneObject CopyTree(SceneObject original, string name)
    {
        SceneObject copy;
        if (original.SourceTemplate is { } template)
        {
            copy = BuildFromTemplate(template, name);
        }
        else
        {
            copy = new SceneObject(name);
            if (original.Transform.GetType() != typeof(Transform)) copy.AddComponent(original.Transform.GetType());
            foreach (Component c in original.Components.ToArray())
            {
                if (c is Transform || c.IsDestroyed) continue;
                Component clone = c.CreateCopy();
                // A shallow copy carries over flags such as Awoken; left set, they would make a
                // later Reconcile skip Awake.
                clone.ResetEngineState();
                copy.Attach(clone);
            }
            foreach (Transform child in original.Transform.Children.ToArray())
            {
                if (child.IsDestroyed) continue;
                SceneObject childCopy = CopyTree(child.SceneObject, child.Name);
                childCopy.Transform.SetParent(copy.Transform, false);
            }
        }
        copy.Transform.CopyFrom(original.Transform);
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        // Sets the flag without reconciling, so no callback runs from here.
        copy.SetActiveSelfSilently(original.ActiveSelf);
        return copy;
    }
}
