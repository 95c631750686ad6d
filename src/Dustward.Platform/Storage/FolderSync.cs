using System.Runtime.InteropServices;

namespace Dustward.Platform.Storage;

/// <summary>
/// Pushes a folder's entries (names created, renamed or removed in it) to the disk. A file's own flush
/// does not cover its name: after a rename, a power cut before the folder reaches the disk can bring the
/// old name back. Where the system offers no such flush (Windows keeps its folders in its journal), this
/// does nothing; a failure is not the write's failure, since the rename has happened.
/// </summary>
public static class FolderSync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, ReadOnly);
        if (fd < 0) return;
        try
        {
            fsync(fd);
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
