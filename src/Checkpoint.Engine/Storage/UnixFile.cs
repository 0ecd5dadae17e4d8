using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Checkpoint.Engine;

/// <summary>
/// The two file operations .NET does not offer on Linux, macOS and the BSDs: opening a file without blocking (a pipe
/// put where the save file belongs would otherwise hang the game on its first frame) and flushing a folder (so a
/// rename in it survives a power cut).
/// </summary>
static class UnixFile
{
    public const int ENOENT = 2;
    public const int EPERM = 1;
    public const int EACCES = 13;
    public const int ENOTDIR = 20;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    // O_NONBLOCK differs between the kernels; O_RDONLY is 0 everywhere.
    static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    /// <summary>Opens <paramref name="path"/> for reading without waiting for a writer; null and the errno when it fails.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno)
    {
        int fd = open(path, NonBlocking);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes the entries of <paramref name="folder"/> to disk; false when the system could not (it is then best left alone).</summary>
    public static bool FlushFolder(string folder)
    {
        int fd = open(folder, 0);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    /// <summary>ENAMETOOLONG: 36 on Linux, 63 on macOS and the BSDs.</summary>
    public static bool IsNameTooLong(int errno) => errno == (OperatingSystem.IsLinux() ? 36 : 63);

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
