// Data folders the program is started on: a returning player's, or nothing at all.
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Store;

namespace Fivefold.Bench;

internal static class Profiles
{
    /// <summary>
    /// A player who has been here before: consent given, every game's help seen, a merge game half played. The
    /// program opens on the board with no dialog of its own.
    /// </summary>
    public static string Returning(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, DesktopConsentClient.FileName),
            "{\"status\":\"" + DesktopConsentClient.ObtainedText + "\",\"personalisedAds\":false,\"decidedAt\":\"2026-01-01T00:00:00Z\"}");
        File.WriteAllText(Path.Combine(dir, StatisticsFile.FileName),
            "{\"version\":1,\"levels\":{},\"open\":{},\"helpSeen\":[\"merge\",\"hexa\",\"blocks\",\"join\",\"rings\"]}");
        using (var store = SqlitePreferenceStore.OpenInFolder(dir))
            Records.Fill(store, "merge", Records.ReturningMergeBoard());
        return dir;
    }
}
