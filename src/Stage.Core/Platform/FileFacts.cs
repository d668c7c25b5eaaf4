namespace Stage.Platform;

/// <summary>The kinds of file system entry that matter to a reader: only a regular file holds content to read.</summary>
public enum FileType
{
    Regular,
    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    SymbolicLink,
    Unknown,
}

/// <summary>
/// What the system says of a file: its type, permission bits, owner and size. The owner is known on Linux only;
/// elsewhere the type is told apart only as folder or file.
/// </summary>
public readonly record struct FileFacts(FileType Type, UnixFileMode Mode, uint? OwnerId, long Size)
{
    /// <summary>The facts of the file a path names, links followed; null when nothing is there.</summary>
    public static FileFacts? Of(string path)
    {
        if (OperatingSystem.IsLinux()) return UnixFile.Stat(path);
        if (Directory.Exists(path)) return new FileFacts(FileType.Directory, ModeOf(path), null, 0);
        if (!File.Exists(path)) return null;
        return new FileFacts(FileType.Regular, ModeOf(path), null, new FileInfo(path).Length);
    }

    /// <summary>The user the program runs as, where the system says (Linux); null elsewhere.</summary>
    public static uint? CurrentUserId => OperatingSystem.IsLinux() ? UnixFile.EffectiveUserId() : null;

    /// <summary>The type in words, for an error line: "a named pipe", "a folder".</summary>
    public string TypeName => Type switch
    {
        FileType.Regular => "a regular file",
        FileType.Directory => "a folder",
        FileType.NamedPipe => "a named pipe",
        FileType.CharacterDevice => "a character device",
        FileType.BlockDevice => "a block device",
        FileType.Socket => "a socket",
        FileType.SymbolicLink => "a symbolic link",
        _ => "a special file",
    };

    private static UnixFileMode ModeOf(string path) => OperatingSystem.IsWindows() ? UnixFileMode.None : File.GetUnixFileMode(path);
}
