using System.Runtime.InteropServices;

namespace Paddock.Platform;

/// <summary>
/// Turns a name written in content into a path that stays inside a folder: no "..", "." or empty parts, no
/// rooted names, no control characters, a bounded length, and no link (symbolic or hard) on the way, so
/// neither a name nor a planted link can lead out of the content folder.
/// </summary>
public static class ContentPaths
{
    public const int MaxLength = 240;

    /// <summary>
    /// The full path of <paramref name="relative"/> (parts separated by '/') under <paramref name="root"/>, after
    /// <paramref name="checkedFrom"/> folders below the root that are checked for links too (the bundle folder's
    /// own parents, say); throws <see cref="ContentException"/> labelled <paramref name="label"/> when it would leave.
    /// </summary>
    public static string Resolve(string root, string relative, string label, string? checkedFrom = null)
    {
        if (WhyRefused(relative) is { } why) throw new ContentException(label, null, null, $"the name \"{Printable(relative)}\" {why}");
        string rootFull = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootFull, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException(label, null, null, $"the name \"{Printable(relative)}\" leaves its folder");
        }
        string top = checkedFrom != null ? Path.GetFullPath(checkedFrom) : rootFull;
        for (string? at = full; at != null && at.Length > top.Length; at = Path.GetDirectoryName(at))
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget != null) throw new ContentException(label, null, null, $"the path goes through a link ({at}); content is read from inside its folder only");
        }
        if (File.Exists(full) && HardLinkCount(full) > 1) throw new ContentException(label, null, null, $"{full} has other names (a hard link); content is read from its own files only");
        return full;
    }

    /// <summary>Refuses, as an error at <paramref name="at"/>, an asset name that could not stay inside its folder.</summary>
    public static void CheckName(string name, ContentLocation at)
    {
        if (WhyRefused(name) is { } why) throw at.Error($"the name \"{Printable(name)}\" {why}");
    }

    /// <summary>Null when <paramref name="name"/> may name a file inside a folder, else why not.</summary>
    public static string? WhyRefused(string name)
    {
        if (name.Length == 0) return "is empty";
        if (name.Length > MaxLength) return $"is longer than {MaxLength} characters";
        foreach (char c in name)
        {
            if (char.IsControl(c)) return "holds a control character";
            if (c is '\\' or ':') return $"holds '{c}'; parts are separated by '/'";
        }
        if (name[0] == '/' || Path.IsPathRooted(name)) return "is rooted; give a name inside the folder";
        foreach (string part in name.Split('/'))
        {
            if (part is "" or "." or "..") return $"has a part \"{part}\"; give a plain name inside the folder";
        }
        return null;
    }

    /// <summary><paramref name="name"/> cut to <paramref name="most"/> characters, with control characters written as escapes.</summary>
    public static string Printable(string name, int most = 80)
    {
        var text = new System.Text.StringBuilder(int.Min(name.Length, most));
        foreach (char c in name)
        {
            if (text.Length >= most)
            {
                text.Append("...");
                break;
            }
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }
        return text.ToString();
    }

    /// <summary>How many names the file has (1 where the system cannot tell).</summary>
    public static uint HardLinkCount(string path)
    {
        if (!OperatingSystem.IsLinux()) return 1;
        // statx's layout is the same on every Linux architecture: the link count is the u32 at offset 16.
        var buffer = new byte[256];
        try
        {
            if (StatX(AtCurrentFolder, path, AtNoFollow, StatXLinkCount, buffer) != 0) return 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 1;
        }
        return BitConverter.ToUInt32(buffer, 16);
    }

    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatXLinkCount = 0x4;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
