// Design data read from text files in a folder.
namespace Fivefold.Engine.Platform;

public sealed class DirectoryResources(string root) : IResources
{
    public string Root { get; } = root;

    public string? LoadText(string name)
    {
        var path = Path.Combine(Root, name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
