using System.Runtime.InteropServices;

namespace Quillmere.Engine.Saving;

/// <summary>
/// Flushes a folder's own entries (a rename into it) to the disk. The runtime has no call for
/// it, so on Linux and macOS the folder is opened and fsync'ed directly; Windows keeps renames
/// in its file system journal and needs nothing here.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        var fd = Native.open(folder, ReadOnly);
        if (fd < 0)
            return; // the file itself is whole and renamed; only its durability across a power cut is weaker
        try
        {
            Native.fsync(fd);
        }
        finally
        {
            Native.close(fd);
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
