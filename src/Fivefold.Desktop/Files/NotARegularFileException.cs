// A file the program would read is something else in a regular file's place: a pipe, a device, a folder, a link.
namespace Fivefold.Desktop.Files;

public sealed class NotARegularFileException : IOException
{
    public string FilePath { get; }

    public NotARegularFileException(string filePath, string what)
        : base($"{Path.GetFileName(filePath)} is {what}, not a regular file; it is not read.")
    {
        FilePath = filePath;
    }
}
