// The language this run speaks: the one chosen in the options, else the system's, else English.
using System.Globalization;
using System.Text.Json;
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;

namespace Fivefold.Desktop.Store;

public static class SystemLanguage
{
    /// <summary>The language the system names: the session's variables on Linux, the interface culture elsewhere.</summary>
    public static Language FromSystem() =>
        LanguageMemory.FromSystem(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name,
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>The language a run on this data folder uses; a bad choice file is set aside by the load.</summary>
    public static Language For(string dataDir, ILogger log) => LanguageMemory.Load(dataDir, log) ?? FromSystem();

    /// <summary>
    /// The same for the terminal texts of a run that never opens its data folder (help, a bad option): the choice
    /// file is only looked at, never set aside, and any trouble with it counts as no choice.
    /// </summary>
    public static Language Peek(Func<string?, string> resolve, string? dataDirOption)
    {
        try
        {
            var path = Path.Combine(resolve(dataDirOption), LanguageMemory.FileName);
            if (SafeFile.Read(path, LanguageMemory.MaxBytes) is { } bytes &&
                JsonSerializer.Deserialize(bytes, LanguageJson.Default.LanguageChoice) is { } choice &&
                Languages.Find(choice.Language) is { } chosen)
                return chosen;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or JsonException)
        {
        }
        return FromSystem();
    }

    /// <summary>The catalogue of a language from the program's assets.</summary>
    public static TextCatalogue Catalogue(string assetsFolder, Language language, ILogger log) =>
        TextCatalogue.Load(new DirectoryResources(assetsFolder), language, log);
}
