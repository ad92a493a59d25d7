// The real scene with the online services on a scripted client: an in-memory store, a stepped clock, restarts.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.Game.scene;
using Fivefold.Game.services;
using Fivefold.Game.shell;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.services;

internal sealed class ServicesFixture
{
    public const float Dt = Frames.Dt;

    /// <summary>Two small merge games, so a test can tell one game's record from the other's.</summary>
    public const string TwoGames =
        """{"games":[{"name":"merge","title":"Merge","controller":"merge","columns":5,"rows":5},{"name":"other","title":"Other","controller":"merge","columns":5,"rows":5}]}""";

    public MemoryPreferenceStore Store { get; }
    public MemoryLogger Log { get; private set; } = new();
    public ScriptedGameServicesClient Client { get; }
    public IReviewClient? Review { get; }
    public IConsentClient? Consent { get; }
    public Runtime Runtime { get; private set; } = null!;
    private readonly MemoryResources resources = new();
    private readonly bool installClient;

    public ServicesFixture(MemoryPreferenceStore? store = null, ScriptedGameServicesClient? client = null,
        IReviewClient? review = null, IConsentClient? consent = null, bool installClient = true)
    {
        this.installClient = installClient;
        Store = store ?? new MemoryPreferenceStore();
        Client = client ?? new ScriptedGameServicesClient();
        Review = review;
        Consent = consent;
        resources.Texts["GamePresets"] = TwoGames;
        Start();
    }

    /// <summary>Starts the program on the store (and the same cloud) and runs its first frame.</summary>
    public void Start()
    {
        Log = new MemoryLogger();
        Runtime = new Runtime(new RuntimeOptions { Store = Store, Log = Log, Resources = new WithShippedTexts(resources) }, Build);
        Runtime.AddService<IScoreContext>(new ScoreContext(Runtime));
        OnlineServices.Install(Runtime, installClient ? Client : null, Review, Consent);
        Runtime.Load();
        // The first frame starts the scene; sign-in comes in the second.
        Step(2);
    }

    /// <summary>As if the program was closed and started again.</summary>
    public void Restart()
    {
        Client.SignOut();
        Start();
    }

    private static void Build(Scene scene)
    {
        SceneBuilder.Build(scene);
        if (scene.Root.Find(ServicesBuilder.RootName) is null) ServicesBuilder.Build(scene.Root);
    }

    public void Step(int frames = 1) => Frames.Step(Runtime, frames);

    public void StepSeconds(float seconds) => Step(Frames.For(seconds));

    /// <summary>Steps until the unscaled clock reads at least <paramref name="seconds"/>.</summary>
    public void StepUntil(double seconds)
    {
        while (Runtime.Clock.UnscaledTime < seconds) Runtime.Frame(Dt);
    }

    /// <summary>Answers every waiting request, as the client would between frames.</summary>
    public void Deliver()
    {
        Runtime.MakeCurrent();
        Client.DeliverAll();
    }

    public GameServicesController Controller
    {
        get
        {
            Runtime.MakeCurrent();
            return GameServicesController.Instance ?? throw new InvalidOperationException("No services controller in the scene.");
        }
    }

    public DataLoadingFromCloud Overlay
    {
        get
        {
            Runtime.MakeCurrent();
            return DataLoadingFromCloud.Instance ?? throw new InvalidOperationException("No loading overlay in the scene.");
        }
    }

    public UserProgress Progress
    {
        get
        {
            Runtime.MakeCurrent();
            return UserProgress.Current;
        }
    }

    public int Flag(string key) => Store.GetInt(key, -1);

    public int[] Flags() => GameServicesController.FirstTimeKeys.Select(k => Store.GetInt(k, -1)).ToArray();

    public bool Logged(string fragment) => Log.Contains(fragment);

    public GameObject Find(string name) => Runtime.Scene.Root.Find(name) ?? throw new InvalidOperationException($"No object named {name}.");

    public void Tap(GameObject target) => Frames.Tap(Runtime, target);

    /// <summary>A stored merge record of a 5 x 5 board with the given score and top scores.</summary>
    public static string Record(int score, int topEasy = 0, int topModerate = 0, int topHard = 0) =>
        $$"""{"score":{{score}},"topScoreEasy":{{topEasy}},"topScoreModerate":{{topModerate}},"topScoreHard":{{topHard}},"field":[0,0,0,0,0,0,0,0,0,0,0,0,2,0,0,0,0,0,0,0,0,0,0,0,0],"nextBricks":[1,1,1]}""";
}
