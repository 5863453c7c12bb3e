namespace Coinhall.Engine.Storage;

/// <summary>
/// The data folder cannot hold the save: it is a file, lies under one, or cannot be made or written. Found
/// when the store opens, so the game refuses to start rather than play on with nothing kept.
/// </summary>
public sealed class DataFolderUnusableException : IOException
{
    /// <param name="reason">What is wrong, in plain words.</param>
    public DataFolderUnusableException(string folder, string reason, Exception? inner = null)
        : base($"The data folder {folder} cannot be used: {reason}. Start Coinhall with another --data-dir.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
