using System.Runtime.InteropServices;
using System.Text;

namespace Quillmere.Engine.Saving;

/// <summary>
/// Flushes a folder's own entries (a rename into it) to the disk. The runtime has no call for
/// it, so on Linux and macOS the folder is opened and fsync'ed directly; Windows keeps renames
/// in its file system journal and needs nothing here.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;
    private const int InputOutputError = 5;

    /// <summary>A folder's path as the system call takes it: UTF-8, ending in a zero byte.</summary>
    public static byte[] PathBytes(string folder) => Encoding.UTF8.GetBytes(folder + "\0");

    /// <summary>
    /// Flushes the folder given by <see cref="PathBytes"/>. Throws IOException when the disk
    /// reports an error; a file system that cannot flush folders is left as it is.
    /// </summary>
    public static void Flush(byte[] folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        var fd = Native.open(folder, ReadOnly);
        if (fd < 0)
            return; // the file itself is whole and renamed; only its durability across a power cut is weaker
        var failed = Native.fsync(fd) != 0 ? Marshal.GetLastPInvokeError() : 0;
        if (Native.close(fd) != 0 && failed == 0)
            failed = Marshal.GetLastPInvokeError();
        if (failed == InputOutputError)
            throw new IOException($"the disk reported an error while flushing the folder '{Encoding.UTF8.GetString(folder, 0, folder.Length - 1)}'");
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
