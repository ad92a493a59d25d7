// One game played by the bot on a fast clock, with every save of its record checked against the board on screen.
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.autoplay;
using Fivefold.Game.board;
using Fivefold.Game.scene;
using Fivefold.Game.services;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.soak;

public sealed class SoakRun
{
    // The longest frame the clock takes whole: tiles slide and land in as few frames as the rules allow.
    public const float FastDt = 0.1f;
    private const int MaxFramesWithoutMove = 20_000;

    private readonly string gameId;
    private readonly int seed;
    private readonly IResources resources = new DirectoryResources(GameHarness.AssetsFolder);
    private readonly PlatformClients? clients;
    private int starts;

    public RecordingStore Store { get; }
    public MemoryLogger Log { get; } = new();
    public Runtime Runtime { get; private set; } = null!;
    public AutoPlayer Bot { get; }
    public int ChecksPassed { get; private set; }
    public int Reopened { get; private set; }
    public List<string> Faults { get; } = new();

    public const string OpenGames =
        """{"currentGameId":"{0}","coins":0,"purchasedItems":["hexa","join","rings"],"purchaseInProgress":[]}""";

    /// <param name="prepare">Changes the store before the first start, after every game has been opened in it.</param>
    public SoakRun(string gameId, int seed, Action<MemoryPreferenceStore>? prepare = null, PlatformClients? clients = null)
    {
        this.gameId = gameId;
        this.seed = seed;
        this.clients = clients;
        var memory = new MemoryPreferenceStore();
        // Every game open, so the bot plays the one asked for; coins come only from play.
        memory.SetString("PPK_USER_PROGRESS_SAVE_KEY", OpenGames.Replace("{0}", gameId));
        prepare?.Invoke(memory);
        Store = new RecordingStore(memory);
        Store.Written += OnWritten;
        Bot = new AutoPlayer(new SeededRandom(seed * 7919 + 1)) { BoosterChance = 0.03f };
        Bot.Settled += game => Check(game, "settled");
        Start();
    }

    private void Start()
    {
        Runtime = GameApp.Create(new RuntimeOptions
        {
            Store = Store, Log = Log, Random = new SeededRandom(seed + 1000 * starts++), Resources = resources,
        }, gameId, clients);
    }

    public BaseGameController? Board
    {
        get
        {
            var b = Runtime.Scene.Root.GetBehaviourInChildren<BaseGameController>();
            return b is not null && GameObject.IsAlive(b.gameObject) && b.gameObject.Name == gameId ? b : null;
        }
    }

    private void OnWritten(string key)
    {
        if (key == gameId && Board is { } board) Check(board, "saved");
    }

    private void Check(BaseGameController board, string when)
    {
        // While a cloud copy is being taken the store is ahead of the screen until the scene is rebuilt.
        if (!Store.HasKey(gameId) || DataLoadingFromCloud.Instance is { IsShowing: true }) return;
        var diff = BoardRecord.Difference(board, Store.GetString(gameId));
        if (diff is null) ChecksPassed++;
        else if (Faults.Count < 20) Faults.Add($"{when} after {Bot.Moves} moves: {diff}");
    }

    /// <summary>Plays until the bot has made <paramref name="moves"/> moves; reopens the store every so often, as the next start would.</summary>
    public void Play(int moves, int reopenEvery)
    {
        var lastMoves = Bot.Moves;
        var stuck = 0;
        var nextReopen = reopenEvery;
        while (Bot.Moves < moves)
        {
            Runtime.BeginFrame(FastDt);
            Bot.Tick(Runtime);
            Runtime.EndFrame();
            if (Bot.Moves != lastMoves)
            {
                lastMoves = Bot.Moves;
                stuck = 0;
            }
            else if (++stuck > MaxFramesWithoutMove)
                throw new TimeoutException($"{gameId}: the bot made no move for {MaxFramesWithoutMove} frames after {Bot.Moves} moves; last: {Bot.LastDecision}.");
            if (Bot.Moves >= nextReopen && Board is { IsBusy: false } idle && !Runtime.IsAnimating)
            {
                nextReopen += reopenEvery;
                Reopen(idle);
            }
        }
    }

    /// <summary>Starts anew on the same store and checks that the board shown is the one stored.</summary>
    private void Reopen(BaseGameController before)
    {
        var stored = Store.GetString(gameId);
        using (var doc = JsonDocument.Parse(stored))
            if (doc.RootElement.GetProperty("isGameOver").GetBoolean()) return;
        Check(before, "before reopening");
        Start();
        Runtime.Frame(FastDt);
        Reopened++;
        if (Board is not { } after)
        {
            Faults.Add($"reopened after {Bot.Moves} moves: no board");
            return;
        }
        if (BoardRecord.Difference(after, stored) is { } diff && Faults.Count < 20)
            Faults.Add($"reopened after {Bot.Moves} moves: {diff}");
    }

    public IEnumerable<string> Errors() =>
        Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
}
