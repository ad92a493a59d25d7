// The process-wide booster stock: item names per game, buying packs, consuming units, and telling who listens.
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.boosters;

/// <summary>
/// Keeps no counts itself: stock lives in UserProgress under a key made from the current game's id
/// and the preset's name. The armed booster is held in CurrentBooster until an outcome arrives
/// through OnBoosterProceeded, which spends a unit on success. Purchases and outcomes are announced
/// only after the stock has changed, so listeners read the new count.
/// </summary>
public sealed class BoostersController : IBoosterOutcome
{
    private BoosterPreset? currentBooster;
    private string currentGameId = "";

    public event Action<BoosterPreset?, bool> BoosterProceeded = (_, _) => { };
    public event Action<BoosterPreset> BoosterPurchased = _ => { };

    private BoostersController()
    {
        UserProgress.Current.ProgressUpdate += OnProgressUpdate;
        // Called once by hand so the game id is set before the first progress event.
        OnProgressUpdate();
    }

    public static BoostersController Instance => Runtime.Current.Single(_ => new BoostersController());

    public BoosterPreset? CurrentBooster
    {
        get => currentBooster;
        set => currentBooster = value;
    }

    public void OnProgressUpdate() => currentGameId = UserProgress.Current.CurrentGameId ?? "";

    /// <summary>
    /// Game "merge" with preset "Undo" gives "mergeUndo", so each game has its own stock of the
    /// same booster.
    /// </summary>
    public string ItemName(BoosterPreset preset) => currentGameId + preset.name;

    public bool IsBoosterPurchased(BoosterPreset preset) => UserProgress.Current.IsItemPurchased(ItemName(preset));

    public int GetBoosterPurchaseCount(BoosterPreset preset) => UserProgress.Current.GetItemsPurchasedCount(ItemName(preset));

    public void RemoveBoosterPurchase(BoosterPreset preset)
    {
        var progress = UserProgress.Current;
        progress.RemoveItemPurchase(ItemName(preset));
        progress.SetItemPurchaseProgress(ItemName(preset), 0);
    }

    public void OnBoosterPurchased(BoosterPreset preset)
    {
        // Adds the pack one unit at a time; the event follows once, even for a pack of zero.
        for (var i = 0; i < preset.CountToBuy; i++) UserProgress.Current.OnItemPurchased(ItemName(preset));
        BoosterPurchased(preset);
    }

    public void OnBoosterProceeded(bool succeed)
    {
        // A failed outcome costs nothing. CurrentBooster is left as it was, so clearing it is up
        // to the caller.
        if (succeed && currentBooster is not null) RemoveBoosterPurchase(currentBooster);
        BoosterProceeded(currentBooster, succeed);
    }
}
