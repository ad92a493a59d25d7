// A test that needs a small file system of its own: reported as skipped, with the reason, where none can be mounted.
namespace Fivefold.Desktop.Tests.Store;

public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is { } why) Skip = $"No small disk: {why}.";
    }
}
