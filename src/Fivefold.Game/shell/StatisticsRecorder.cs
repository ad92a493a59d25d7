// Feeds the statistics from the play: losses, revives, play time, coins earned and boosters used by the current game.
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.boosters;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.stats;

namespace Fivefold.Game.shell;

/// <summary>
/// Polls the selector each frame for the board in play and passes what happens there to
/// StatisticsBook, keyed by the name of the board's object. Update moves the GameOver subscription
/// from the old board to the new one and books play time, while the other handlers rely on gameId
/// and Playing to know which game a coin or booster belongs to. Start takes the coin baseline
/// before subscribing, and OnDestroy undoes the subscriptions and saves.
/// </summary>
public sealed class StatisticsRecorder : Behaviour, IUpdatable
{
    public GameSelector selector = null!;

    private BaseGameController? board;
    private string? gameId;
    private int lastCoins;
    private double sinceInput;

    protected override void Start()
    {
        lastCoins = UserProgress.Current.Coins;
        UserProgress.Current.ProgressUpdate += OnProgressUpdate;
        BoostersController.Instance.BoosterProceeded += OnBoosterProceeded;
        selector.gameOver.LastChanceComplete += OnRevived;
        Runtime.SceneUnloading += Flush;
    }

    protected override void OnDestroy()
    {
        UserProgress.Current.ProgressUpdate -= OnProgressUpdate;
        BoostersController.Instance.BoosterProceeded -= OnBoosterProceeded;
        selector.gameOver.LastChanceComplete -= OnRevived;
        Runtime.SceneUnloading -= Flush;
        if (board is not null) board.GameOver -= OnGameOver;
        Flush();
    }

    /// <summary>
    /// A locked preset can have a live board as its preview, so an existing board alone does not
    /// count as play.
    /// </summary>
    private bool Playing => board is not null && GameObject.IsAlive(board.gameObject) && selector.IsUnlocked(selector.CurrentPreset);

    private static LevelType Level => DifficultyManager.Instance?.currentLevelType ?? LevelType.Easy;

    public void Update()
    {
        var current = selector.currentGame;
        if (!ReferenceEquals(current, board))
        {
            if (board is not null) board.GameOver -= OnGameOver;
            // AddSeconds changes only memory, so seconds already booked for the old board are
            // written here; the time since its last input is dropped below.
            Flush();
            board = current;
            gameId = current?.gameObject.Name;
            sinceInput = 0;
            if (board is not null) board.GameOver += OnGameOver;
        }
        if (!Playing || gameId is null) return;

        var book = StatisticsBook.Current;
        var open = book.Open(gameId);
        // A loss left without a revive: once the board deals a new game, that loss is final.
        if (open.lossPending && !selector.showingLastChance &&
            UserProgress.Current.GetGameState<GameState>(gameId) is { IsGameOver: false })
            book.OnNewGameAfterLoss(gameId);

        // Play time runs on the game clock, so panels and locked previews do not count; it is booked at each input.
        sinceInput += Runtime.Clock.DeltaTime;
        if (Runtime.InputThisFrame && !selector.showingLastChance)
        {
            // The book caps each gap at 60 seconds: 90 idle seconds before a key press add 60.
            book.AddSeconds(gameId, sinceInput);
            sinceInput = 0;
        }
    }

    private void OnGameOver()
    {
        if (gameId is null) return;
        var state = UserProgress.Current.GetGameState<GameState>(gameId);
        StatisticsBook.Current.RecordLoss(gameId, Level, state?.Score ?? 0);
    }

    private void OnRevived()
    {
        // Clearing the pending loss keeps Update from replacing the tally, so the revived game's
        // next end can amend its entry.
        if (gameId is not null) StatisticsBook.Current.OnRevived(gameId);
    }

    private void OnProgressUpdate()
    {
        var coins = UserProgress.Current.Coins;
        // Only a rise is earnings: 100 to 130 adds 30, and spending down to 80 adds nothing.
        if (coins > lastCoins && Playing && gameId is not null) StatisticsBook.Current.AddCoins(gameId, coins - lastCoins);
        // The baseline moves even when nothing was counted, so coins gained outside play are not
        // credited to a later game.
        lastCoins = coins;
    }

    private void OnBoosterProceeded(BoosterPreset? preset, bool succeed)
    {
        if (succeed && Playing && gameId is not null) StatisticsBook.Current.AddBooster(gameId);
    }

    private void Flush()
    {
        if (Runtime.CurrentOrNull is not null) StatisticsBook.Current.Save();
    }
}
