// Design data loaded by resource name (assets/NAME.json on the desktop).
namespace Fivefold.Engine.Platform;

public interface IResources
{
    /// <summary>The text of a resource, or null when there is none.</summary>
    string? LoadText(string name);
}

public sealed class DirectoryResources(string root) : IResources
{
    public string Root { get; } = root;

    public string? LoadText(string name)
    {
        var path = Path.Combine(Root, name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}

public sealed class MemoryResources : IResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public string? LoadText(string name) => Texts.TryGetValue(name, out var t) ? t : null;
}
