// One computer for the tests: a data folder with its store, the desktop service clients, and the real scene headless.
using System.Numerics;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.Game.scene;
using Fivefold.Game.services;
using Fivefold.Game.shell;
using Fivefold.TestSupport;

namespace Fivefold.Desktop.Tests.Services;

internal sealed class Device : IDisposable
{
    public const float Dt = Frames.Dt;

    public string DataFolder { get; }
    public string CloudFolder { get; }
    public SqlitePreferenceStore Store { get; private set; } = null!;
    public MemoryLogger Log { get; private set; } = null!;
    public FolderGameServicesClient Cloud { get; private set; } = null!;
    public DesktopReviewClient Review { get; private set; } = null!;
    public DesktopConsentClient Consent { get; private set; } = null!;
    public Runtime Runtime { get; private set; } = null!;
    private readonly bool withConsent;

    /// <summary>Starts the program on <paramref name="dataFolder"/> with its cloud in <paramref name="cloudFolder"/>.</summary>
    public Device(string dataFolder, string cloudFolder, bool withConsent = false)
    {
        DataFolder = dataFolder;
        CloudFolder = cloudFolder;
        this.withConsent = withConsent;
        Directory.CreateDirectory(dataFolder);
        Start();
    }

    private void Start()
    {
        Store = new SqlitePreferenceStore(Path.Combine(DataFolder, SqlitePreferenceStore.FileName));
        Log = new MemoryLogger();
        Cloud = new FolderGameServicesClient(CloudFolder, Log);
        Review = new DesktopReviewClient(DataFolder, Log);
        Consent = new DesktopConsentClient(DataFolder, Log);
        Runtime = new Runtime(new RuntimeOptions { Store = Store, Log = Log, Resources = new DirectoryResources(AssetsFolder) }, Build);
        Runtime.AddService<IScoreContext>(new ScoreContext(Runtime));
        OnlineServices.Install(Runtime, Cloud, Review, withConsent ? Consent : null);
        Runtime.Load();
        Step(2);
    }

    /// <summary>Closes the program and starts it again on the same folders.</summary>
    public void Restart()
    {
        Close();
        Start();
    }

    public void Dispose() => Close();

    // The worker is given its time at exit as the program gives it (here without the bound), then the store closes.
    private void Close()
    {
        Runtime.MakeCurrent();
        Cloud.Answers.Finish(TimeSpan.FromSeconds(20));
        Store.Dispose();
    }

    private static void Build(Scene scene)
    {
        SceneBuilder.Build(scene);
        if (scene.Root.Find(ServicesBuilder.RootName) is null) ServicesBuilder.Build(scene.Root);
    }

    public static string AssetsFolder => TestAssets.Folder;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The cloud's answers come between frames, as the host's loop runs them.
            Settle();
            Runtime.Frame(Dt);
        }
        Settle();
    }

    /// <summary>Lets the cloud worker finish what it was asked and runs its answers.</summary>
    public void Settle()
    {
        Runtime.MakeCurrent();
        Assert.True(Cloud.Settle(TimeSpan.FromSeconds(20)), "the cloud worker did not settle");
    }

    public void StepSeconds(float seconds) => Step(Frames.For(seconds));

    public UserProgress Progress
    {
        get
        {
            Runtime.MakeCurrent();
            return UserProgress.Current;
        }
    }

    public GameState Record => Progress.GetGameState<GameState>(Progress.CurrentGameId)!;

    public GameObject Find(string name) => Runtime.Scene.Root.Find(name) ?? throw new InvalidOperationException($"No object named {name}.");

    public GameObject FindIn(string parent, string name) =>
        Find(parent).Find(name) ?? throw new InvalidOperationException($"No object named {name} in {parent}.");

    public void Tap(GameObject target)
    {
        Frames.Tap(Runtime, target);
        Settle();
    }

    public bool Shown(string panel) => FindIn(panel, "Content").ActiveSelf;

    public bool Logged(string fragment) => Log.Contains(fragment);

    /// <summary>Every key of the preference store, read beside the running store.</summary>
    public List<string> StoredKeys()
    {
        var builder = new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        {
            DataSource = Store.FilePath, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly, Pooling = false,
        };
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """SELECT "key" FROM prefs""";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }

    public static Vector2 Centre(GameObject o) => Frames.Centre(o);
}
