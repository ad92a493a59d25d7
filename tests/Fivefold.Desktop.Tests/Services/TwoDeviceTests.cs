// Two data folders sharing one cloud folder behave like two computers of one player.
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.shell;

namespace Fivefold.Desktop.Tests.Services;

/// <summary>
/// Runs whole Device instances that have their own data folders but share one cloud folder. PlayOn
/// makes progress on the first device, and disposing that device ends its run before the cloud
/// files are examined or a second device starts. What the second device then holds can only have
/// come through the cloud folder. The tests cover a fresh install, a sign-in that comes late, a
/// damaged save and the exact set of files left behind.
/// </summary>
public class TwoDeviceTests
{
    /// <summary>
    /// Leaves a known state behind: coins, a score inside a saved game, and the level MODERATE. The
    /// level is put straight into the store, so SaveLevelType has to be called to send it on.
    /// SavedGameManager is reached through a static Instance, so this device's runtime is made
    /// current first.
    /// </summary>
    private static void PlayOn(Device device, int coins, int score)
    {
        // Past the 5 s the throttled pushes wait for at the start of a run.
        device.StepSeconds(6);
        device.Progress.Coins = coins;
        device.Record.Score = score;
        device.Progress.SaveGameState(device.Progress.CurrentGameId);
        device.Store.SetString(StoreKeys.LEVEL_TYPE_SAVE_KEY, "MODERATE");
        device.Runtime.MakeCurrent();
        Fivefold.Game.services.SavedGameManager.Instance.SaveLevelType();
    }

    [Fact]
    public void Progress_made_on_one_computer_is_taken_by_a_fresh_install_on_the_other()
    {
        using var temp = new TempFolder();
        var cloud = temp.File("shared-cloud");
        string game;
        using (var a = new Device(temp.File("a"), cloud))
        {
            PlayOn(a, coins: 300, score: 64);
            // Read while the device is still alive, to be compared with the game the second
            // computer opens.
            game = a.Progress.CurrentGameId;
        }

        using var b = new Device(temp.File("b"), cloud);
        Assert.True(b.FindIn("DataLoading", "LoadingData").ActiveSelf);
        b.StepSeconds(4.2f);
        b.Step(2);

        // The second load is the scene starting again with the progress it took. A device that
        // keeps its own progress stays at 1, as in the offline test.
        Assert.Equal(2, b.Runtime.SceneLoads);
        Assert.Equal(300, b.Progress.Coins);
        Assert.Equal(game, b.Progress.CurrentGameId);
        Assert.Equal(64, b.Record.Score);
        Assert.Equal(64, b.Record.TopScoreEasy);
        Assert.Equal(LevelType.Moderate, DifficultyManager.Instance!.currentLevelType);
        Assert.False(b.FindIn("DataLoading", "LoadingData").ActiveSelf);
        // The default of -1 keeps a key that was never written from passing as a cleared flag.
        Assert.Equal(new[] { 0, 0, 0, 0 }, Fivefold.Game.services.GameServicesController.FirstTimeKeys.Select(k => b.Store.GetInt(k, -1)));
    }

    [Fact]
    public void A_first_sign_in_after_playing_offline_loses_nothing()
    {
        using var temp = new TempFolder();
        var cloud = temp.File("cloud");
        // A file where the folder should be: the cloud cannot be used yet.
        File.WriteAllText(cloud, "");
        using (var a = new Device(temp.File("a"), cloud))
        {
            Assert.False(a.Cloud.IsSignedIn);
            Assert.True(a.Find("SignInButton").ActiveSelf);
            // Played while signed out, so this progress exists only in the first computer's data
            // folder.
            PlayOn(a, coins: 120, score: 32);

            // With the file gone, nothing stands at the path, and the sign-in has to create the
            // folder itself.
            File.Delete(cloud);
            a.Tap(a.Find("SignInButton"));

            Assert.True(a.Cloud.IsSignedIn);
            Assert.False(a.Find("SignInButton").ActiveSelf);
            a.StepSeconds(20);
            // No second load means that the empty cloud did not replace the local progress; the
            // progress went the other way, as the file check below shows.
            Assert.Equal(1, a.Runtime.SceneLoads);
            Assert.Equal(120, a.Progress.Coins);
            Assert.Equal(32, a.Record.Score);
            Assert.Equal("MODERATE", a.Store.GetString(StoreKeys.LEVEL_TYPE_SAVE_KEY));
            Assert.Contains("\"coins\":120", File.ReadAllText(Path.Combine(cloud, "PPK_USER_PROGRESS_SAVE_KEY.save")));
        }

        using var b = new Device(temp.File("b"), cloud);
        b.StepSeconds(4.2f);
        b.Step(2);
        Assert.Equal(120, b.Progress.Coins);
        Assert.Equal(32, b.Record.Score);
    }

    [Fact]
    public void A_damaged_saved_game_in_the_folder_is_never_taken()
    {
        using var temp = new TempFolder();
        var cloud = temp.File("cloud");
        using (var a = new Device(temp.File("a"), cloud)) PlayOn(a, coins: 90, score: 16);
        var progressFile = Path.Combine(cloud, "PPK_USER_PROGRESS_SAVE_KEY.save");
        var text = File.ReadAllText(progressFile);
        // Keeping the first half cuts the JSON off before its closing brackets, so it cannot be
        // parsed.
        File.WriteAllText(progressFile, text[..(text.Length / 2)]);

        using var b = new Device(temp.File("b"), cloud);
        b.StepSeconds(17);
        b.Step(2);

        // Zero coins is the fresh install's own value, not the 90 in the cloud. The flag left at 1
        // lets a later start take the file once it is whole.
        Assert.Equal(0, b.Progress.Coins);
        Assert.Equal(1, b.Store.GetInt(StoreKeys.IsFirstTimeUP));
        // The damaged copy stays for the computer that wrote it to mend; it is not replaced by this one's.
        Assert.Equal(text[..(text.Length / 2)], File.ReadAllText(progressFile));
        Assert.True(b.Logged("PPK_USER_PROGRESS_SAVE_KEY"));
    }

    [Fact]
    public void The_cloud_folder_holds_one_ascii_file_per_slot_and_nothing_half_written()
    {
        using var temp = new TempFolder();
        var cloud = temp.File("cloud");
        using (var a = new Device(temp.File("a"), cloud)) PlayOn(a, coins: 10, score: 8);

        // Ordinal order puts capitals before small letters, which is why merge.save comes last.
        // Comparing the full list also catches any temporary file left behind.
        var names = Directory.GetFiles(cloud).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            "LEVEL_TYPE_SAVE_KEY.save", "PPK_SFX_SAVE_KEY.save", "PPK_USER_PROGRESS_SAVE_KEY.save", FolderGameServicesClient.LeaderboardsFile,
            "merge.save",
        }, names);
        Assert.All(Directory.GetFiles(cloud), f => Assert.All(File.ReadAllBytes(f), b => Assert.True(b < 0x80)));
        Assert.Equal("MODERATE", File.ReadAllText(Path.Combine(cloud, "LEVEL_TYPE_SAVE_KEY.save")));
    }
}
