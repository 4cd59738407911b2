namespace Quillfern.Platform.Storage;

/// <summary>Something that keeps files in the data folder, and can write them again from what it holds once the folder has gone.</summary>
public interface IDataFolderResident
{
    /// <summary>Writes again whatever of its files the folder no longer holds. The data folder itself exists.</summary>
    /// <exception cref="IOException">The files could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The files could not be written.</exception>
    void Restore();
}
