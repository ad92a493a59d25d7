// The repository's assets folder, found above the test output.
namespace Fivefold.TestSupport;

/// <summary>
/// Walks up from the running program's base directory on each read, nearest folder first, and
/// throws once the root is passed without a match.
/// </summary>
public static class TestAssets
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                // Testing for the file passes over a nearer folder merely named assets.
                if (File.Exists(Path.Combine(candidate, "GamePresets.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("assets folder not found above the test output");
        }
    }
}
