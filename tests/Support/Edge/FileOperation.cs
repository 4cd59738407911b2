namespace Quillfern.Testing;

/// <summary>The file operations that can fail.</summary>
public enum FileAction
{
    CreateDirectory,
    List,
    Read,
    Write,
    Append,
    Move,
    Delete,
}

/// <summary>One call on the <see cref="FaultyFileSystem"/>. The path of a move is its source.</summary>
public sealed record FileOperation(FileAction Action, string Path, string? Destination = null)
{
    public bool ChangesFiles => Action is not (FileAction.List or FileAction.Read);
}
