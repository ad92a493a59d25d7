// Starts the real game the way the desktop program does, on a given store, headless of the host loop.
using System.Numerics;
using Fivefold.Desktop;
using Fivefold.Desktop.Ads;
using Fivefold.Desktop.Services;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.scene;

namespace Fivefold.Bench;

internal static class GameRuntimes
{
    public static readonly Vector2 DesignSize = new(1080, 1920);
    public const int Seed = 7;

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The game opened on its record, with the desktop's online stand-ins (and, when asked, its statistics file) in a folder of its own.</summary>
    /// <remarks>The cloud folder's answers wait in <paramref name="cloud"/>'s queue until the caller drains it, as the host does each frame.</remarks>
    public static Runtime Start(Scenario scenario, IPreferenceStore store, string dataDir, out FolderGameServicesClient cloud, bool withStatistics = false)
    {
        Directory.CreateDirectory(dataDir);
        var log = new MemoryLogger();
        cloud = new FolderGameServicesClient(FolderGameServicesClient.DefaultFolder(dataDir), log);
        var clients = new PlatformClients
        {
            GameServices = cloud,
            Review = new DesktopReviewClient(dataDir, log),
            Ads = HouseAdNetworks.Create(dataDir, log, Seed),
            Statistics = withStatistics ? new Fivefold.Desktop.Store.StatisticsFile(dataDir, inBackground: true) : null,
        };
        var runtime = GameApp.Create(new RuntimeOptions
        {
            DesignSize = DesignSize,
            Store = store,
            Log = log,
            Random = new SeededRandom(Seed),
            Audio = new SilentAudio(),
            Resources = new DirectoryResources(AssetsFolder),
            Shell = new NullShell(),
        }, scenario.GameId, clients);
        ProcessMemory.CollectAfterEachReload(runtime);
        return runtime;
    }
}
