// The language chosen in the options, in language.json beside the window size: a setting of this computer, kept
// neither in the preference store nor in the cloud.
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;

namespace Fivefold.Desktop.Store;

public static class LanguageMemory
{
    public const string FileName = "language.json";
    // One short code: anything longer is not ours.
    public const long MaxBytes = 1024;

    /// <summary>The language chosen before, or null when none was chosen or the file cannot be used.</summary>
    public static Language? Load(string dataDir, ILogger log)
    {
        var choice = DataJson.ReadSetting(Path.Combine(dataDir, FileName), LanguageJson.Default.LanguageChoice, MaxBytes,
            c => Languages.Find(c.Language) is not null, log, "chosen language", "the system's language is used");
        return choice is null ? null : Languages.Find(choice.Language);
    }

    public static void Save(string dataDir, Language language, ILogger log) =>
        DataJson.WriteSetting(Path.Combine(dataDir, FileName), new LanguageChoice(language.Code),
            LanguageJson.Default.LanguageChoice, log, "The chosen language cannot be kept");

    /// <summary>
    /// The language of the first start: the session's variables on Linux, the user's interface culture on Windows and
    /// macOS; English for one the program does not have.
    /// </summary>
    public static Language FromSystem(Func<string, string?> variable, string? uiCulture, bool linux) =>
        (linux ? Languages.FromEnvironment(variable) : Languages.FromLocale(uiCulture)) ?? Languages.English;
}
