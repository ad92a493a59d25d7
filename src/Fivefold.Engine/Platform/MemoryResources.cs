// Design data held in memory, for tests.
namespace Fivefold.Engine.Platform;

public sealed class MemoryResources : IResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public string? LoadText(string name) => Texts.TryGetValue(name, out var t) ? t : null;
}
