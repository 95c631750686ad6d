using System.Runtime.InteropServices;
using Dustward.Platform.Logging;
using Raylib_cs;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Where the cameras that draw to the window draw the 3D world, so that the graphics quality decides its
/// resolution and edge smoothing while the interface stays sharp: a buffer of the window's size times the
/// resolution scale, with as many samples per pixel as the anti-aliasing asks (up to what the driver offers).
/// <see cref="Present"/> resolves the samples and stretches the picture over the window, filtered. When the driver cannot
/// make such buffers the world is drawn straight into the window, as before.
/// </summary>
internal sealed unsafe class WorldTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorBufferBit = 0x4000, Nearest = 0x2600;
    private const uint MaxSamples = 0x8D57;

    private static readonly Gl? Functions = Gl.Load();
    private static bool _warned;

    // The picture drawn into the window: the world itself without smoothing, else the samples resolved into it.
    private RenderTexture2D? _picture;
    private Buffer? _multisampled;
    private int _width, _height, _samples;

    /// <summary>The buffer the window's cameras draw into this frame, in the drawing layer's form; none to draw into the window.</summary>
    public RenderTexture2D? Target { get; private set; }

    /// <summary>Makes the buffers fit the window and the quality level and clears them; false when the world goes straight to the window.</summary>
    public bool Begin(int windowWidth, int windowHeight, float resolutionScale, int antiAliasing, Color clear)
    {
        Target = null;
        if (Functions is not { } gl || windowWidth <= 0 || windowHeight <= 0) return Fail("the driver offers no frame buffers");
        float scale = Math.Clamp(resolutionScale, 0.25f, 1f);
        int width = Math.Max(1, (int)MathF.Round(windowWidth * scale)), height = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        int samples = 0;
        if (antiAliasing > 1)
        {
            int max;
            gl.GetIntegerv(MaxSamples, &max);
            samples = Math.Min(antiAliasing, Math.Max(max, 0));
            if (samples < 2) samples = 0;
        }
        if (_picture == null || width != _width || height != _height || samples != _samples)
        {
            Release();
            (_width, _height, _samples) = (width, height, samples);
            var picture = Raylib.LoadRenderTexture(width, height);
            if (picture.Id == 0) return Fail("a render texture was refused");
            // A stretched picture is filtered, not blocky.
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            _picture = picture;
            if (samples > 0 && (_multisampled = Buffer.Create(gl, width, height, samples)) == null)
            {
                Release();
                return Fail("a multisampled frame buffer was refused");
            }
        }
        Target = _multisampled is { } ms
            ? new RenderTexture2D { Id = ms.Id, Texture = new Texture2D { Width = width, Height = height } }
            : _picture;
        Raylib.BeginTextureMode(Target.Value);
        Raylib.ClearBackground(clear);
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Resolves the samples and stretches the world's picture over the whole window.</summary>
    public void Present()
    {
        if (Functions is not { } gl || _picture is not { } picture || Target == null) return;
        Target = null;
        Rlgl.DrawRenderBatchActive();
        if (_multisampled is { } ms)
        {
            // Samples resolve only into a buffer of the same size; the stretch is a textured draw, because the
            // window may itself be multisampled, which no stretching copy may write to.
            gl.BindFramebuffer(ReadFramebuffer, ms.Id);
            gl.BindFramebuffer(DrawFramebuffer, picture.Id);
            gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
            gl.BindFramebuffer(Framebuffer, 0);
        }
        // The picture replaces what is under it: its alpha is the world's, not a blend with the window.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, _width, -_height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static bool Fail(string why)
    {
        if (!_warned) Log.Warning($"The graphics quality's resolution and smoothing cannot be applied ({why}); the world is drawn at the window's own.");
        _warned = true;
        return false;
    }

    private void Release()
    {
        if (_picture is { } picture) Raylib.UnloadRenderTexture(picture);
        _multisampled?.Dispose();
        (_picture, _multisampled) = (null, null);
    }

    public void Dispose() => Release();

    /// <summary>A multisampled frame buffer with a colour and a depth buffer.</summary>
    private sealed class Buffer(Gl gl, uint id, uint colour, uint depth) : IDisposable
    {
        public uint Id => id;

        public static Buffer? Create(Gl gl, int width, int height, int samples)
        {
            uint fb;
            gl.GenFramebuffers(1, &fb);
            gl.BindFramebuffer(Framebuffer, fb);
            uint colour = Storage(gl, Rgba8, width, height, samples);
            gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, colour);
            uint depthBuffer = Storage(gl, Depth24Stencil8, width, height, samples);
            gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depthBuffer);
            bool complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
            gl.BindRenderbuffer(Renderbuffer, 0);
            gl.BindFramebuffer(Framebuffer, 0);
            var buffer = new Buffer(gl, fb, colour, depthBuffer);
            if (complete) return buffer;
            buffer.Dispose();
            return null;
        }

        private static uint Storage(Gl gl, uint format, int width, int height, int samples)
        {
            uint rb;
            gl.GenRenderbuffers(1, &rb);
            gl.BindRenderbuffer(Renderbuffer, rb);
            gl.RenderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
            return rb;
        }

        public void Dispose()
        {
            uint fb = id, c = colour, d = depth;
            gl.DeleteFramebuffers(1, &fb);
            gl.DeleteRenderbuffers(1, &c);
            gl.DeleteRenderbuffers(1, &d);
        }
    }

    /// <summary>The frame-buffer calls of OpenGL 3.0, which the drawing layer does not pass on.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers, GenRenderbuffers, DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer, BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;

        public static Gl? Load()
        {
            var lookup = Lookup();
            if (lookup == null) return null;
            var gl = new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)lookup("glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)lookup("glDeleteFramebuffers"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glDeleteRenderbuffers"),
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)lookup("glBindFramebuffer"),
                BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)lookup("glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)lookup("glRenderbufferStorageMultisample"),
                FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)lookup("glFramebufferRenderbuffer"),
                CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)lookup("glCheckFramebufferStatus"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)lookup("glBlitFramebuffer"),
                GetIntegerv = (delegate* unmanaged<uint, int*, void>)lookup("glGetIntegerv"),
            };
            bool complete = gl.GenFramebuffers != null && gl.DeleteFramebuffers != null && gl.GenRenderbuffers != null &&
                gl.DeleteRenderbuffers != null && gl.BindFramebuffer != null && gl.BindRenderbuffer != null &&
                gl.RenderbufferStorageMultisample != null && gl.FramebufferRenderbuffer != null &&
                gl.CheckFramebufferStatus != null && gl.BlitFramebuffer != null && gl.GetIntegerv != null;
            return complete ? gl : null;
        }

        /// <summary>The platform's way to find OpenGL entry points beyond version 1.1, or none.</summary>
        private static Func<string, nint>? Lookup()
        {
            if (OperatingSystem.IsWindows())
            {
                if (!NativeLibrary.TryLoad("opengl32.dll", out nint wgl) ||
                    !NativeLibrary.TryGetExport(wgl, "wglGetProcAddress", out nint get)) return null;
                var wglGet = (delegate* unmanaged<byte*, nint>)get;
                return name => Find(wglGet, name) is var p && p > 3 ? p : NativeLibrary.TryGetExport(wgl, name, out nint e) ? e : 0;
            }
            if (OperatingSystem.IsMacOS())
            {
                if (!NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out nint mac)) return null;
                return name => NativeLibrary.TryGetExport(mac, name, out nint e) ? e : 0;
            }
            foreach (string lib in new[] { "libGL.so.1", "libGL.so" })
            {
                if (NativeLibrary.TryLoad(lib, out nint glx) && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out nint get))
                {
                    var glxGet = (delegate* unmanaged<byte*, nint>)get;
                    return name => Find(glxGet, name);
                }
            }
            return null;
        }

        private static nint Find(delegate* unmanaged<byte*, nint> get, string name)
        {
            byte[] bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return get(p);
        }
    }
}
