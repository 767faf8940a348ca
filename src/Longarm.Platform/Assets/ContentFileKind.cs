namespace Longarm.Platform.Assets;

/// <summary>What a path in the content folder turns out to be when a document is looked for there.</summary>
public enum ContentFileKind
{
    /// <summary>A regular file (reached directly or through symbolic links): the only kind a document can be read from.</summary>
    File,
    Missing,
    Directory,
    /// <summary>A named pipe: opening it for reading waits for a writer, perhaps forever.</summary>
    Fifo,
    /// <summary>A character or block device (<c>/dev/zero</c> never ends).</summary>
    Device,
    Socket,
    /// <summary>A symbolic link that leads back to itself.</summary>
    LinkLoop,
    /// <summary>A symbolic link to nothing.</summary>
    DanglingLink,
    /// <summary>Something on the way cannot be looked into (no rights) or the system refused to say.</summary>
    Unreadable,
}
