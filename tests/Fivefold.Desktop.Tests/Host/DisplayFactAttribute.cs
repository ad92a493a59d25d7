// A test that needs a display: reported as skipped, with the reason, where none exists.
namespace Fivefold.Desktop.Tests.Host;

public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Program.MissingDisplay() is { } why) Skip = $"No display: {why}. Run under xvfb-run to include this test.";
    }
}
