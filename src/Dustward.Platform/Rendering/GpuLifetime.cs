namespace Dustward.Platform.Rendering;

/// <summary>
/// Tells the backend when a GPU copy is no longer wanted, so it frees it at the end of that frame
/// instead of when the garbage collector gets to the resource. Without a backend nobody listens.
/// </summary>
public static class GpuLifetime
{
    /// <summary>The last renderer showing this mesh let go of it (it took another mesh or was destroyed).
    /// The backend frees the copy at the end of the frame unless a renderer took the mesh up again.</summary>
    public static event Action<Mesh>? MeshDropped;

    /// <summary>The texture's GPU copy was released by its owner (<see cref="Texture.Release"/>).</summary>
    public static event Action<Texture>? TextureReleased;

    internal static void Drop(Mesh mesh) => MeshDropped?.Invoke(mesh);

    internal static void Release(Texture texture) => TextureReleased?.Invoke(texture);
}
