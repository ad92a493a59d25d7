// The real scene with advertising installed on scripted networks, a stepped clock and a seeded random source.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.ads;
using Fivefold.Game.board;
using Fivefold.Game.boosters;
using Fivefold.Game.progress;
using Fivefold.Game.scene;
using Fivefold.Game.shell;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Runs the game's scene with advertising for tests, on networks the test scripts itself. The
/// constructor registers the score context and installs the advertising service before it loads the
/// runtime, then steps one frame so that tests begin on a running scene. Tests drive time through
/// Step, StepSeconds or RunUntil, reach the parts of the scene through the properties, and check
/// the outcome there or by counting log lines.
/// </summary>
public sealed class AdsHarness
{
    public const float Dt = Frames.Dt;
    public static readonly AdsSettings Settings = new("banner-unit", "interstitial-unit", "rewarded-unit", "app-open-unit", "partner-game");

    public Runtime Runtime { get; }
    public MemoryLogger Log { get; } = new();
    public ScriptedMainAds Main { get; } = new();
    public ScriptedFallbackAds Fallback { get; } = new();

    public AdsHarness(IResources? resources = null, MemoryPreferenceStore? store = null, bool autoFill = true, int seed = 1)
    {
        // Set before the service is installed, so the networks follow the test's choice from the
        // first request.
        Main.AutoFill = autoFill;
        Runtime = new Runtime(new RuntimeOptions
        {
            Store = store ?? new MemoryPreferenceStore(), Log = Log, Random = new SeededRandom(seed),
            Resources = resources is null ? new DirectoryResources(GameHarness.AssetsFolder) : new WithShippedTexts(resources),
        }, Build);
        Runtime.AddService<IScoreContext>(new ScoreContext(Runtime));
        AdsService.Install(Runtime, new AdNetworks(Main, Fallback, Settings));
        Runtime.Load();
        Step();
    }

    // The scene as the program builds it; building the advertising twice is harmless once the scene does it too.
    private static void Build(Scene scene)
    {
        // The scene must come first: the advertising is built onto its root and needs the selector
        // found in it.
        SceneBuilder.Build(scene);
        AdsBuilder.Build(scene.Root, scene.Root.GetBehaviourInChildren<GameSelector>()!);
    }

    public AdsService Ads => Runtime.GetService<AdsService>()!;
    /// <summary>
    /// This and the other Instance accessors read static members, not this harness's Runtime, so
    /// they are not tied to one harness when a test makes two.
    /// </summary>
    public MainAdsController Controller => MainAdsController.Instance!;
    public AppOpenAdController AppOpen => AppOpenAdController.instance!;
    public GameSelector Selector => Runtime.Scene.Root.GetBehaviourInChildren<GameSelector>()!;
    public GameOverAds LastChance => Runtime.Scene.Root.Find("LastChancePanel")!.GetBehaviour<GameOverAds>()!;
    public HouseAdOverlay Overlay => HouseAdOverlay.Instance!;
    public double Now => Runtime.Clock.UnscaledTime;

    public void Step(int frames = 1) => Frames.Step(Runtime, frames);

    public void StepSeconds(float seconds) => Step(Frames.For(seconds));

    /// <summary>Runs frames of a tenth of a second (the clock's longest) until unscaled time reaches <paramref name="seconds"/>.</summary>
    public void RunUntil(double seconds)
    {
        // The last frame is cut to the time left: from 0 to 0.25 the frames are 0.1, 0.1 and 0.05.
        // The small margin keeps float rounding from causing one more tiny frame. A time already
        // reached runs no frame.
        while (Runtime.Clock.UnscaledTime < seconds - 1e-6)
            Runtime.Frame((float)Math.Min(0.1, seconds - Runtime.Clock.UnscaledTime));
    }

    public void TapCell(BaseGameController board, int x, int y) => Frames.Tap(Runtime, Frames.Cell(board, x, y));

    /// <summary>
    /// Counts lines of exactly this level whose message contains the fragment, case included.
    /// </summary>
    public int Warnings(string fragment) => Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment));
    public int Errors(string fragment) => Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(fragment));
    public int Infos(string fragment) => Log.Lines.Count(l => l.Level == LogLevel.Info && l.Message.Contains(fragment));
}
