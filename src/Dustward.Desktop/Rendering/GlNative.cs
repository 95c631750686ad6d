using System.Runtime.InteropServices;

namespace Dustward.Desktop.Rendering;

/// <summary>The OpenGL calls the drawing layer lacks: clearing depth while keeping colour, and the renderer's name.</summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x0100, Renderer = 0x1F01;
    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Export("glClear");
    private static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Export("glGetString");

    public static void ClearDepth()
    {
        if (Clear != null) Clear(DepthBufferBit);
    }

    /// <summary>The name the driver gives the device that draws; empty before a context exists or without the call.</summary>
    public static string RendererName()
    {
        if (GetString == null) return "";
        byte* name = GetString(Renderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    private static nint Export(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, function, out nint export))
                return export;
        }
        return 0;
    }
}
