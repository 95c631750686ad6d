using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Rendering;

/// <summary>
/// The drawable components that are active and enabled, per kind, in the order they became so.
/// Components join in OnEnable and leave in OnDisable, so the renderer never searches the scene.
/// </summary>
public static class RenderRegistry<T> where T : Behaviour
{
    private static readonly List<T> Items = [];

    static RenderRegistry() => FrameLoop.WorldReset += Items.Clear;

    /// <summary>The current members; valid until the next change, which drawing never makes.</summary>
    public static ReadOnlySpan<T> All => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items);

    internal static void Add(T item)
    {
        if (!Items.Contains(item)) Items.Add(item);
    }

    internal static void Remove(T item) => Items.Remove(item);
}

/// <summary>A behaviour that the renderer finds through <see cref="RenderRegistry{T}"/> while it is active and enabled.</summary>
public abstract class RegisteredBehaviour<T> : Behaviour where T : RegisteredBehaviour<T>
{
    protected override void OnEnable() => RenderRegistry<T>.Add((T)this);

    protected override void OnDisable() => RenderRegistry<T>.Remove((T)this);
}
