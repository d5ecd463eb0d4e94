using System.Runtime.InteropServices;

namespace Pellorand.Desktop;

/// <summary>
/// Whether a path names a regular file (links followed), asked without opening it: opening a named pipe
/// waits for a writer, and a device such as /dev/zero never ends, so neither may be read as a file.
/// </summary>
public static class RegularFile
{
    /// <summary>Why <paramref name="path"/> cannot be read as a file, or null when it is a regular file.</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) return "there is no such file";
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var buffer = new byte[StatxSize];
            if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null; // the open that follows reports it
            int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            return type switch
            {
                RegularType => null,
                FifoType => "it is a named pipe, not a regular file",
                CharacterDeviceType or BlockDeviceType => "it is a device, not a regular file",
                SocketType => "it is a socket, not a regular file",
                _ => "it is not a regular file",
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // struct statx (linux/stat.h) has the same layout on every architecture: stx_mode is a 16-bit field at byte 28.
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000, FifoType = 0x1000, CharacterDeviceType = 0x2000, BlockDeviceType = 0x6000, SocketType = 0xC000;

    [DllImport("libc.so.6")]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
