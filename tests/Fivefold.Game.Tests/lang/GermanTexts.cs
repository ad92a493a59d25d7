// A German catalogue of a few texts over the shipped English, for tests that show a text in another language.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.lang;

internal static class GermanTexts
{
    public static TextCatalogue Of(string json) =>
        TextCatalogue.Load(new WithShippedTexts(new MemoryResources { Texts = { [TextCatalogue.ResourceName("de")] = json } }),
            Languages.Find("de")!, new MemoryLogger());

    /// <summary>Makes the catalogue the runtime's, as a choice of language does before the scene is built again.</summary>
    public static TextCatalogue Use(Runtime runtime, string json)
    {
        var texts = Of(json);
        runtime.MakeCurrent();
        runtime.SetSingle(texts);
        return texts;
    }
}
