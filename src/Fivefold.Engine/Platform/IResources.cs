// Design data loaded by resource name (assets/NAME.json on the desktop).
namespace Fivefold.Engine.Platform;

public interface IResources
{
    /// <summary>The text of a resource, or null when there is none.</summary>
    string? LoadText(string name);
}
