/*
 * Checks how pixel textures track changes and how a GPU cache turns those changes into uploads and
 * releases. The cache is driven through a counting uploader, and callers pass it the texture's
 * current version and a frame number. The version says whether the copy is stale, and the frame
 * number limits a texture to one re-upload per frame. The last test depends on garbage collection,
 * so its steps must keep their order.
 */
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public class TextureTests
{
    private sealed class CountingUploader : IGpuUploader<Texture, int>
    {
        public int Uploads;
        public readonly List<int> Released = [];
        public readonly List<int> Replaced = [];

        /// <summary>
        /// Handles are the running upload count, starting at 1, so 0 can stand for "no earlier
        /// copy".
        /// </summary>
        public int Upload(Texture resource, int previous)
        {
            if (previous != 0) Replaced.Add(previous);
            return ++Uploads;
        }

        public void Release(int handle) => Released.Add(handle);
    }

    [Fact]
    public void ATextureChangedTwiceInAFrameIsUploadedOnce()
    {
        var uploader = new CountingUploader();
        var cache = new GpuCache<Texture, int>(uploader);
        var texture = new Texture2D(2, 2);
        cache.Get(texture, texture.Version, frame: 1);

        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        texture.Apply();
        texture.SetPixel(1, 0, new Color32(0, 255, 0, 255));
        texture.Apply();
        // Two cameras draw it in frame 2.
        cache.Get(texture, texture.Version, frame: 2);
        cache.Get(texture, texture.Version, frame: 2);
        Assert.Equal(2, uploader.Uploads);

        // A change made after the frame's upload waits for the next frame.
        texture.Apply();
        // The version has moved on, but frame 2 already had its upload, so the count stays at 2.
        // Frame 3 picks the change up as handle 3, and frame 4 finds nothing new.
        cache.Get(texture, texture.Version, frame: 2);
        Assert.Equal(2, uploader.Uploads);
        cache.Get(texture, texture.Version, frame: 3);
        cache.Get(texture, texture.Version, frame: 4);
        Assert.Equal(3, uploader.Uploads);
        // Each re-upload is handed the copy it replaces, so the backend can free or reuse it.
        Assert.Equal([1, 2], uploader.Replaced);
    }

    [Fact]
    public void SamplingChangesNeedAnUploadButSettingTheSameValueDoesNot()
    {
        var texture = new Texture2D(4, 4) { Filter = FilterMode.Point, WrapU = TextureWrapMode.Repeat, WrapV = TextureWrapMode.Clamp };
        int version = texture.Version;
        texture.WrapV = TextureWrapMode.Clamp;
        Assert.Equal(version, texture.Version);
        texture.Filter = FilterMode.Bilinear;
        Assert.NotEqual(version, texture.Version);
        Assert.Equal(TextureWrapMode.Repeat, texture.WrapU);
    }

    [Fact]
    public void ResizeClearsThePixelsAndOutOfRangePixelsAreRefused()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, new Color32(1, 2, 3, 4));
        // Resizing to the same size must clear the pixels too, so this is not a no-op.
        texture.Resize(2, 2);
        Assert.Equal(default, texture.GetPixel(1, 1));
        texture.Resize(3, 1);
        Assert.Equal(3, texture.Pixels.Length);
        // At 3 by 1 the only row is 0, so y = 1 is just past the edge.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void CopiesOfDroppedResourcesAreReleased()
    {
        var uploader = new CountingUploader();
        var cache = new GpuCache<Texture, int>(uploader);
        var kept = new Texture2D(1, 1);
        cache.Get(kept, kept.Version, 1);
        // The second texture gets handle 2, because the kept one already took 1.
        UploadDropped(cache);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Only after the collection can the cache notice that the texture is gone and hand its
        // handle back.
        cache.ReleaseCollected();

        Assert.Equal([2], uploader.Released);
        Assert.Equal(1, cache.Count);
        // Without this the runtime could collect the kept texture early, and its handle would be
        // released as well.
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still refers to the
    /// texture when the collector runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void UploadDropped(GpuCache<Texture, int> cache)
    {
        var dropped = new Texture2D(1, 1);
        cache.Get(dropped, dropped.Version, 1);
    }
}
