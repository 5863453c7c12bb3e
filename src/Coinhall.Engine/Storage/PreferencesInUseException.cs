namespace Coinhall.Engine.Storage;

/// <summary>Another running game holds the lock on the data folder; two writers would undo each other's saves.</summary>
public sealed class PreferencesInUseException : IOException
{
    public PreferencesInUseException(string folder, Exception? inner = null)
        : base($"Another Coinhall is already using the data folder {folder}. Close it first, or start this one with another --data-dir.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
