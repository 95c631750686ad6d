using System.Runtime.InteropServices;

namespace Dustward.Desktop.Rendering;

/// <summary>The one OpenGL call the drawing layer lacks: clearing depth while keeping colour.</summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x0100;
    private static readonly delegate* unmanaged<uint, void> Clear = LoadClear();

    public static void ClearDepth()
    {
        if (Clear != null) Clear(DepthBufferBit);
    }

    private static delegate* unmanaged<uint, void> LoadClear()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "glClear", out nint clear))
                return (delegate* unmanaged<uint, void>)clear;
        }
        return null;
    }
}
