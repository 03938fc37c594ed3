using System.Runtime.InteropServices;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Tells what a path names. .NET reports a FIFO or a device as a plain file of length 0, and opening a FIFO waits for
/// a writer for ever, so Linux is asked directly (statx, whose layout is the same on every architecture).
/// </summary>
internal static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        var buffer = new byte[StatxSize];
        if (Statx(CurrentFolder, path, FollowLinks, TypeWanted, buffer) != 0)
            return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder ? FileKind.Missing : FileKind.Regular;
        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularType ? FileKind.Regular : FileKind.Other;
    }

    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int CurrentFolder = -100;
    private const int FollowLinks = 0;
    private const uint TypeWanted = 1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
