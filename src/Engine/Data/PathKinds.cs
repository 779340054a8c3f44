using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine;

public enum PathKind { Missing, File, Folder, Other }

/// <summary>What a path names, its kind and length, found by looking at its entry in the folder.</summary>
/// <param name="What">For <see cref="PathKind.Other"/>, what it is instead, as a log line says it ("a named pipe").</param>
public readonly record struct PathEntry(PathKind Kind, long Length, string What);

/// <summary>
/// Tells a regular file from a folder, a named pipe, a device, a socket or a broken link without opening it:
/// opening a pipe waits for a writer for good, and reading a device such as /dev/zero never ends.
/// </summary>
public static class PathKinds
{
    /// <summary>The entry <paramref name="path"/> names. With <paramref name="followLinks"/> a link counts as what
    /// it finally points at; without, any link is <see cref="PathKind.Other"/>.</summary>
    public static PathEntry Look(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && LookLinux(path, followLinks, Statx) is { } found) return found;
        return LookPortable(path, followLinks);
    }

    // ------------------------------------------------------------------ Linux: statx, whose layout is the same everywhere

    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int ModeOffset = 28, SizeOffset = 40, StatxBytes = 256;
    const int ENOENT = 2, ENOTDIR = 20;
    const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000, Link = 0xA000, Pipe = 0x1000, CharDevice = 0x2000,
        BlockDevice = 0x6000, Socket = 0xC000;

    const int EPERM = 1, ENOSYS = 38;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    internal delegate int StatxCall(int dirfd, string path, int flags, uint mask, byte[] buffer);

    /// <summary>The entry as statx tells it; null where statx cannot be used at all (an old kernel, or a sandbox that
    /// refuses the call), and the portable look answers instead: every file would otherwise look unreadable.</summary>
    internal static PathEntry? LookLinux(string path, bool followLinks, StatxCall statx)
    {
        var buffer = new byte[StatxBytes];
        int mode;
        try
        {
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                return error is EPERM or ENOSYS ? null : Failed(error);
            }
            mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(ModeOffset)) & TypeMask;
            if (mode == Link)
            {
                if (!followLinks) return new PathEntry(PathKind.Other, 0, "a link");
                if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    return error is ENOENT or ENOTDIR ? new PathEntry(PathKind.Other, 0, "a link to nothing") : error is EPERM or ENOSYS ? null : Failed(error);
                }
                mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(ModeOffset)) & TypeMask;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        long length = (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(SizeOffset)), long.MaxValue);
        return mode switch
        {
            Regular => new PathEntry(PathKind.File, length, "a file"),
            Folder => new PathEntry(PathKind.Folder, 0, "a folder"),
            Pipe => new PathEntry(PathKind.Other, 0, "a named pipe"),
            CharDevice or BlockDevice => new PathEntry(PathKind.Other, 0, "a device"),
            Socket => new PathEntry(PathKind.Other, 0, "a socket"),
            _ => new PathEntry(PathKind.Other, 0, "not a file"),
        };
    }

    static PathEntry Failed(int error) => error is ENOENT or ENOTDIR
        ? new PathEntry(PathKind.Missing, 0, "missing")
        : new PathEntry(PathKind.Other, 0, "something that cannot be looked at (error " + error.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");

    // ------------------------------------------------------------------ elsewhere: what the file system info tells

    static PathEntry LookPortable(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                if (!followLinks) return new PathEntry(PathKind.Other, 0, "a link");
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not { Exists: true }) return new PathEntry(PathKind.Other, 0, "a link to nothing");
                info = target;
            }
            if ((info.Attributes & FileAttributes.Directory) != 0 && Directory.Exists(info.FullName))
                return new PathEntry(PathKind.Folder, 0, "a folder");
            if (info is not FileInfo { Exists: true } file) return new PathEntry(PathKind.Missing, 0, "missing");
            if ((file.Attributes & FileAttributes.Device) != 0) return new PathEntry(PathKind.Other, 0, "a device");
            return new PathEntry(PathKind.File, file.Length, "a file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PathEntry(PathKind.Other, 0, "something that cannot be looked at (" + e.Message + ")");
        }
    }
}
