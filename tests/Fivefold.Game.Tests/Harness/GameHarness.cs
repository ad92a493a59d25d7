// Headless harness: the real scene with an in-memory store, a seeded random source and a stepped clock.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Render;
using Fivefold.Game.board;
using Fivefold.Game.games.merge;
using Fivefold.Game.lang;
using Fivefold.Game.scene;

namespace Fivefold.Game.Tests.Harness;

public sealed class GameHarness
{
    public const float Dt = 1f / 60f;

    public Runtime Runtime { get; private set; }
    public MemoryPreferenceStore Store { get; }
    public MemoryLogger Log { get; } = new();
    public IResources Resources { get; }
    private readonly int seed;
    private readonly PlatformClients? clients;

    public GameHarness(int seed = 1, MemoryPreferenceStore? store = null, IResources? resources = null, PlatformClients? clients = null)
    {
        this.seed = seed;
        this.clients = clients;
        Store = store ?? new MemoryPreferenceStore();
        Resources = resources ?? new DirectoryResources(AssetsFolder);
        Runtime = Start();
        Step();
    }

    private Runtime Start() => GameApp.Create(new RuntimeOptions
    {
        Store = Store, Log = Log, Random = new SeededRandom(seed), Resources = new WithShippedTexts(Resources),
    }, clients: clients);

    /// <summary>Design data written in memory still comes with the shipped text catalogues, as the program always does.</summary>
    private sealed class WithShippedTexts(IResources inner) : IResources
    {
        private static readonly string LangPrefix = TextCatalogue.ResourceName("");

        public string? LoadText(string name) =>
            inner.LoadText(name) ??
            (name.StartsWith(LangPrefix, StringComparison.Ordinal) ? new DirectoryResources(AssetsFolder).LoadText(name) : null);
    }

    /// <summary>As if the program was closed and started again on the same store.</summary>
    public void Restart()
    {
        Runtime = Start();
        Step();
    }

    public static string AssetsFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "GamePresets.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("assets folder not found above the test output");
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Steps until nothing moves and nothing is due, or fails after the limit.</summary>
    public void Settle(float maxSeconds = 30)
    {
        var frames = (int)(maxSeconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            if (!Runtime.IsAnimating && Runtime.SecondsUntilNextDue is null) return;
            Runtime.Frame(Dt);
        }
        throw new TimeoutException("The scene did not settle.");
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of wall time as the desktop host does: a frame only while the runtime asks for
    /// one, a delayed call's frame after sleeping until it is due, an ambient loop's frame at most 30 times a second;
    /// the picture is drawn only when it would change. Returns how many frames ran and how many were drawn.
    /// </summary>
    public (int Run, int Drawn) RunLikeHost(float seconds)
    {
        const float ambientFrame = 1f / 30f;
        var renderer = new NullRenderer();
        var run = 0;
        var drawn = 0;
        for (var elapsed = 0f; elapsed < seconds;)
        {
            if (Runtime.NeedsFrame)
            {
                Runtime.Frame(Dt);
                elapsed += Dt;
            }
            else
            {
                var wait = Runtime.SecondsUntilNextDue is double due ? (float)due : float.PositiveInfinity;
                if (Runtime.HasAmbientMotion) wait = MathF.Min(wait, ambientFrame);
                if (float.IsPositiveInfinity(wait) || elapsed + wait > seconds) return (run, drawn);
                // The host hands the time slept to the clock, then runs an ordinary frame.
                wait = MathF.Max(wait, Dt);
                for (var gap = wait - Dt; gap > 0; gap -= 0.1f) Runtime.Clock.Advance(MathF.Min(gap, 0.1f));
                Runtime.Frame(Dt);
                elapsed += wait;
            }
            run++;
            if (Runtime.ComparePicture(out _, out _) == PictureChange.None) continue;
            Runtime.Draw(renderer);
            drawn++;
        }
        return (run, drawn);
    }

    public GameController Merge => Runtime.Scene.Root.GetBehaviourInChildren<GameController>()
                                   ?? throw new InvalidOperationException("No merge board in the scene.");

    public Fivefold.Game.shell.GameSelector Selector => Runtime.Scene.Root.GetBehaviourInChildren<Fivefold.Game.shell.GameSelector>()
                                          ?? throw new InvalidOperationException("No selector in the scene.");

    public GameObject Find(string name) => Runtime.Scene.Root.Find(name)
                                           ?? throw new InvalidOperationException($"No object named {name}.");

    /// <summary>Whether the dialog or panel on the named object is open, as it tells it.</summary>
    public bool IsOpen(string name) => Find(name).GetBehaviour<Fivefold.Game.widgets.IDialog>()?.IsOpen
                                       ?? throw new InvalidOperationException($"No dialog on {name}.");

    public void Tap(GameObject target)
    {
        var (min, max) = target.WorldCorners();
        Runtime.BeginFrame(Dt);
        Runtime.Tap((min + max) / 2);
        Runtime.EndFrame();
    }

    public void TapCell(BaseGameController board, int x, int y)
    {
        var p = board.fieldTransform.WorldCorners().Min;
        var s = board.GetWorldBrickSize();
        Runtime.BeginFrame(Dt);
        Runtime.Tap(p + new Vector2((x + 0.5f) * s.X, (y + 0.5f) * s.Y));
        Runtime.EndFrame();
    }

    /// <summary>The numbers on the board, [x, y], 0 for empty.</summary>
    public static int[,] Numbers(BaseGameController board)
    {
        var w = board.field.GetLength(0);
        var h = board.field.GetLength(1);
        var n = new int[w, h];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                n[x, y] = board.At(new GridCoord(x, y))?.Number ?? 0;
        return n;
    }
}
