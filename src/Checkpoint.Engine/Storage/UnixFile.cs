using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Checkpoint.Engine;

/// <summary>
/// The file operations .NET does not offer on Linux, macOS and the BSDs: opening a file without blocking (a pipe
/// put where the save file belongs would otherwise hang the game on its first frame), flushing a folder (so a
/// rename in it survives a power cut) and, on Linux, a file's identity (which file a name stands for now).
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

    /// <summary>Whether <see cref="Identify(string, bool)"/> can answer here: Linux, with a C library that has statx.</summary>
    public static bool CanIdentify => OperatingSystem.IsLinux() && statxAvailable.Value;

    static readonly Lazy<bool> statxAvailable = new(() =>
    {
        try
        {
            var buffer = new byte[StatxSize];
            statx(AtFdCwd, "/", 0, StatxBasicStats, buffer);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    });

    /// <summary>
    /// What <paramref name="path"/> names now: the file itself, or with <paramref name="followLinks"/> false the link
    /// in its place. <see cref="FileIdentity.Absent"/> when nothing is there; null when the system cannot tell (no
    /// statx, or an error other than a missing name).
    /// </summary>
    public static FileIdentity? Identify(string path, bool followLinks) =>
        CanIdentify ? Query(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow) : null;

    /// <summary>The identity of the open file behind <paramref name="handle"/>; null when the system cannot tell.</summary>
    public static FileIdentity? Identify(SafeFileHandle handle)
    {
        if (!CanIdentify) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Query((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    static FileIdentity? Query(int dirfd, string path, int flags)
    {
        var b = new byte[StatxSize];
        if (statx(dirfd, path, flags, StatxBasicStats, b) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? FileIdentity.Absent : null;
        }
        // The layout of struct statx is the same on every architecture Linux runs on, in the machine's byte order.
        ReadOnlySpan<byte> span = b;
        return new FileIdentity(
            Exists: true,
            IsLink: (MemoryMarshal.Read<ushort>(span[28..]) & 0xF000) == 0xA000,
            Device: ((ulong)MemoryMarshal.Read<uint>(span[136..]) << 32) | MemoryMarshal.Read<uint>(span[140..]),
            Inode: MemoryMarshal.Read<ulong>(span[32..]),
            Size: MemoryMarshal.Read<ulong>(span[40..]),
            Modified: (MemoryMarshal.Read<long>(span[112..]), MemoryMarshal.Read<uint>(span[120..])),
            Changed: (MemoryMarshal.Read<long>(span[96..]), MemoryMarshal.Read<uint>(span[104..])));
    }

    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const int AtEmptyPath = 0x1000;
    const uint StatxBasicStats = 0x7FF;
    const int StatxSize = 256;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}

/// <summary>
/// Which file a name stands for: its device and inode, and its size and the times of its last write and last change,
/// so a file replaced, made again or written by someone else is told apart from the one the game wrote.
/// </summary>
readonly record struct FileIdentity(bool Exists, bool IsLink, ulong Device, ulong Inode, ulong Size, (long, uint) Modified, (long, uint) Changed)
{
    /// <summary>Nothing under the name.</summary>
    public static readonly FileIdentity Absent = default;

    /// <summary>The same file (device and inode) as <paramref name="other"/>, whatever has been written in it since.</summary>
    public bool SameFileAs(FileIdentity other) => Exists && other.Exists && Device == other.Device && Inode == other.Inode;
}
