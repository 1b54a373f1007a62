using System.Runtime.InteropServices;

namespace Paddock.Tests;

/// <summary>Makes hard links for tests of content that must not read them (the runtime has no call for it).</summary>
internal static class FileLinks
{
    /// <summary>0 when <paramref name="newName"/> is now a second name of <paramref name="existing"/>.</summary>
    public static int MakeHardLink(string existing, string newName) => Link(existing, newName);

    /// <summary>0 when a FIFO now has the name <paramref name="path"/>.</summary>
    public static int MakeFifo(string path) => MkFifo(path, 0x1B6);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);
}
