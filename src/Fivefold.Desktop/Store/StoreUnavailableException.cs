// The one failure of the save file: it cannot be opened or used, and it was left exactly as it was.
namespace Fivefold.Desktop.Store;

public sealed class StoreUnavailableException : IOException
{
    public string FilePath { get; }

    public StoreUnavailableException(string filePath, string reason, Exception? inner = null)
        : base($"The save file {filePath} cannot be used: {reason}. It was left as it is.", inner)
    {
        FilePath = filePath;
    }
}
