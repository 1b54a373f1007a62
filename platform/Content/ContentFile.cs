using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Paddock.Platform;

/// <summary>
/// Opens a content file for reading by its handle, not its name: every folder on the way is opened from the one
/// before it without following a link, the file itself too, and what was opened must be a regular file of one
/// name and at most a given size. A link swapped in between a check and the open, a FIFO (whose reader would wait
/// for ever), a device or a file too large are refused before a byte is read.
/// </summary>
public static class ContentFile
{
    /// <summary>
    /// A stream over <paramref name="relative"/> under <paramref name="root"/> (see <see cref="ContentPaths.Resolve"/>;
    /// links are refused from <paramref name="checkedFrom"/> down, the root by default); errors are
    /// <see cref="ContentException"/>s labelled <paramref name="label"/>.
    /// </summary>
    public static FileStream Open(string root, string relative, string label, long maxBytes, string? checkedFrom = null)
    {
        string full = ContentPaths.Resolve(root, relative, label, checkedFrom);
        string top = Path.GetFullPath(checkedFrom ?? root);
        FileStream stream = OperatingSystem.IsLinux() ? OpenByHandle(top, Path.GetRelativePath(top, full), label) : OpenByName(full, label);
        try
        {
            if (stream.Length > maxBytes) throw new ContentException(label, null, null, $"the file is larger than {Size(maxBytes)} ({stream.Length:N0} bytes); nothing of it was read");
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The whole file, as <see cref="Open"/> finds it.</summary>
    public static byte[] ReadAll(string root, string relative, string label, long maxBytes, string? checkedFrom = null)
    {
        using FileStream stream = Open(root, relative, label, maxBytes, checkedFrom);
        var data = new byte[stream.Length];
        try
        {
            stream.ReadExactly(data);
        }
        catch (Exception e) when (e is IOException or EndOfStreamException)
        {
            throw new ContentException(label, null, null, $"cannot read the file: {e.Message}", e);
        }
        return data;
    }

    private static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024.0 * 1024):0.#} MB" : $"{bytes:N0} bytes";

    private static FileStream OpenByName(string full, string label)
    {
        try
        {
            if ((File.GetAttributes(full) & (FileAttributes.Directory | FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) throw NotRegular(label);
            return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(label, null, null, $"cannot read the file: {e.Message}", e);
        }
    }

    private static ContentException NotRegular(string label) =>
        new(label, null, null, "it is not a regular file (a folder, a FIFO, a device or a socket); content is read from plain files only");

    // Linux: openat from the top folder down, each part without following a link.
    private static FileStream OpenByHandle(string top, string relative, string label)
    {
        string[] parts = relative.Split(Path.DirectorySeparatorChar);
        Flags flags = Flags.ForThisProcessor();
        int folder = Native.open(top, flags.Path | flags.Directory | flags.CloseOnExec);
        if (folder < 0) throw Failed(label, top, Marshal.GetLastPInvokeError());
        try
        {
            for (int i = 0; i < parts.Length - 1; i++)
            {
                int next = Native.openat(folder, parts[i], flags.Path | flags.Directory | flags.NoFollow | flags.CloseOnExec);
                if (next < 0) throw Failed(label, parts[i], Marshal.GetLastPInvokeError());
                Native.close(folder);
                folder = next;
            }
            return OpenLooked(folder, parts[^1], flags, flags.NoFollow, label);
        }
        finally
        {
            Native.close(folder);
        }
    }

    /// <summary>
    /// A stream over the regular file at <paramref name="path"/> (a link there followed unless
    /// <paramref name="followLinks"/> is false; then a link or a file of several names is refused), at most
    /// <paramref name="maxBytes"/> long: a FIFO, a device or a folder there is refused without waiting on it.
    /// </summary>
    public static FileStream OpenRegular(string path, long maxBytes, string label, bool followLinks = true)
    {
        Flags flags = Flags.ForThisProcessor();
        FileStream stream = OperatingSystem.IsLinux() ? OpenLooked(Native.CurrentFolder, path, flags, followLinks ? 0 : flags.NoFollow, label) : OpenByName(path, label);
        if (stream.Length <= maxBytes) return stream;
        stream.Dispose();
        throw new ContentException(label, null, null, $"the file is larger than {Size(maxBytes)} ({new FileInfo(path).Length:N0} bytes); nothing of it was read");
    }

    // Looks at the file before opening it (opening a FIFO or a device could wait or act), then opens it and checks
    // that what was opened is what was looked at.
    private static FileStream OpenLooked(int folder, string name, Flags flags, int noFollow, string label)
    {
        int looked = Native.openat(folder, name, flags.Path | noFollow | flags.CloseOnExec);
        if (looked < 0) throw Failed(label, name, Marshal.GetLastPInvokeError());
        Identity seen;
        try
        {
            seen = Describe(looked, label);
        }
        finally
        {
            Native.close(looked);
        }
        if (seen.IsLink) throw new ContentException(label, null, null, "the file is a link; content is read from inside its folder only");
        if (!seen.IsRegular) throw NotRegular(label);
        if (noFollow != 0 && seen.Links > 1) throw new ContentException(label, null, null, "the file has other names (a hard link); content is read from its own files only");
        int opened = Native.openat(folder, name, noFollow | flags.NonBlocking | flags.CloseOnExec);
        if (opened < 0) throw Failed(label, name, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(opened, ownsHandle: true);
        try
        {
            Identity read = Describe(opened, label);
            // Another file put at that name between the look and the open.
            if (!read.IsRegular || read.Device != seen.Device || read.Inode != seen.Inode) throw new ContentException(label, null, null, "the file changed while it was opened; content is read from files that stay put");
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static ContentException Failed(string label, string part, int errno) => errno switch
    {
        Native.NoEntry => new ContentException(label, null, null, $"missing: no file or folder \"{part}\""),
        Native.Loop or Native.NotFolder => new ContentException(label, null, null, $"the path goes through a link or a file at \"{part}\"; content is read from inside its folder only"),
        Native.Denied => new ContentException(label, null, null, $"cannot read \"{part}\": permission denied"),
        _ => new ContentException(label, null, null, $"cannot open \"{part}\" (error {errno})"),
    };

    private readonly record struct Identity(ushort Mode, uint Links, ulong Inode, ulong Device)
    {
        public bool IsRegular => (Mode & 0xF000) == 0x8000;

        public bool IsLink => (Mode & 0xF000) == 0xA000;
    }

    private static Identity Describe(int fd, string label)
    {
        // statx's layout is the same on every Linux architecture.
        var buffer = new byte[256];
        if (Native.statx(fd, "", Native.EmptyPath, Native.BasicStats, buffer) != 0) throw Failed(label, "(opened file)", Marshal.GetLastPInvokeError());
        uint links = BitConverter.ToUInt32(buffer, 16);
        ushort mode = BitConverter.ToUInt16(buffer, 28);
        ulong inode = BitConverter.ToUInt64(buffer, 32);
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return new Identity(mode, links, inode, device);
    }

    // open(2) flags differ between processor families.
    private readonly record struct Flags(int Path, int Directory, int NoFollow, int NonBlocking, int CloseOnExec)
    {
        public static Flags ForThisProcessor() => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64
            ? new Flags(0x200000, 0x4000, 0x8000, 0x800, 0x80000)
            : new Flags(0x200000, 0x10000, 0x20000, 0x800, 0x80000);
    }

    private static class Native
    {
        public const int CurrentFolder = -100;
        public const int NoEntry = 2;
        public const int Denied = 13;
        public const int NotFolder = 20;
        public const int Loop = 40;
        public const int EmptyPath = 0x1000;
        public const uint BasicStats = 0x7ff;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int openat(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
