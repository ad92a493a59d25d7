// Another copy of the program already holds the data folder.
namespace Fivefold.Desktop.Store;

public sealed class DataFolderInUseException : IOException
{
    public string Folder { get; }

    public DataFolderInUseException(string folder, Exception? inner = null)
        : base($"Another copy of Fivefold is already running on the data folder {folder}.", inner)
    {
        Folder = folder;
    }
}
