// A fixture's own design data with the shipped text catalogues behind it: a test that gives only its presets still
// reads the game's English, as the program does.
using Fivefold.Engine.Platform;

namespace Fivefold.TestSupport;

public sealed class WithShippedTexts(IResources own) : IResources
{
    private static readonly DirectoryResources Assets = new(TestAssets.Folder);

    public string? LoadText(string name) =>
        own.LoadText(name) ?? (name.StartsWith("lang/", StringComparison.Ordinal) ? Assets.LoadText(name) : null);
}
