// Every key the system keeps in the preference store, and the key of the current game's record.
namespace Fivefold.Game.progress;

public static class StoreKeys
{
    public const string PPK_USER_PROGRESS_SAVE_KEY = "PPK_USER_PROGRESS_SAVE_KEY";
    public const string LEVEL_TYPE_SAVE_KEY = "LEVEL_TYPE_SAVE_KEY";
    public const string PPK_SFX_SAVE_KEY = "PPK_SFX_SAVE_KEY";
    public const string IsFirstTimeGS = "IsFirstTimeGS";
    public const string IsFirstTimeUP = "IsFirstTimeUP";
    public const string IsFirstTimeLT = "IsFirstTimeLT";
    public const string IsFirstTimeSFX = "IsFirstTimeSFX";

    /// <summary>The key of the current game's record: the current game id, read at the moment of use.</summary>
    public static string PPK_GAME_STATE => UserProgress.Current.CurrentGameId;

    /// <summary>
    /// Whether a game id can name a record in the store. Game ids share the store with the fixed keys, so a
    /// preset named like one of them must not overwrite the progress or a setting with a game record.
    /// </summary>
    public static bool IsGameKey(string? id) =>
        !string.IsNullOrEmpty(id)
        && id is not (PPK_USER_PROGRESS_SAVE_KEY or LEVEL_TYPE_SAVE_KEY or PPK_SFX_SAVE_KEY
            or IsFirstTimeGS or IsFirstTimeUP or IsFirstTimeLT or IsFirstTimeSFX);
}
