using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orv.Engine.IO;

/// <summary>
/// Reads a whole file that came from outside (a saved file, a configuration file, a level picture)
/// without trusting what stands at the path: only a regular file is read, never more than a cap.
/// A named pipe would otherwise block the reading thread until someone writes to it, and a device
/// could be read forever.
/// </summary>
public static class BoundedFileReader
{
    private const int LinuxNonBlock = 0x800;
    private const int AppleNonBlock = 0x4;
    private const int LinuxCloseOnExec = 0x80000;
    private const int AppleCloseOnExec = 0x1000000;

    /// <summary>How a read ended.</summary>
    public enum Outcome
    {
        Read,
        Missing,
        NotARegularFile,
        TooLarge,
        Unreadable,
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// Never throws for what stands at the path; <paramref name="problem"/> says why nothing was read.
    /// </summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return Outcome.NotARegularFile;
            }

            if (!File.Exists(path))
            {
                return Outcome.Missing;
            }

            using var stream = Open(path);
            if (!stream.CanSeek)
            {
                // Pipes, sockets and terminals cannot seek; regular files always can.
                problem = "it is not a regular file";
                return Outcome.NotARegularFile;
            }

            // Devices seek and report no length, yet read without end; an empty regular file reads nothing.
            if (stream.Length == 0 && stream.ReadByte() >= 0)
            {
                problem = "it is not a regular file";
                return Outcome.NotARegularFile;
            }

            if (stream.Length > maxBytes)
            {
                problem = "it is " + stream.Length + " bytes, more than the " + maxBytes + " allowed";
                return Outcome.TooLarge;
            }

            // The length may lie (devices report 0, the file may grow): read at most one byte past the cap.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length, 4096))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        problem = "it holds more than the " + maxBytes + " bytes allowed";
                        return Outcome.TooLarge;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }

                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }

            if (total > maxBytes)
            {
                problem = "it holds more than the " + maxBytes + " bytes allowed";
                return Outcome.TooLarge;
            }

            bytes = total == buffer.Length ? buffer : buffer[..total];
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = "it could not be read (" + e.Message + ")";
            return Outcome.Unreadable;
        }
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            // Opened without blocking, so a pipe with no writer does not hold the thread; regular
            // files ignore the flag.
            var apple = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
            var flags = (apple ? AppleNonBlock | AppleCloseOnExec : LinuxNonBlock | LinuxCloseOnExec);
            var fd = NativeOpen(path, flags);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == 2)
                {
                    throw new FileNotFoundException("no such file", path);
                }

                throw new IOException("open failed with error " + errno);
            }

            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
