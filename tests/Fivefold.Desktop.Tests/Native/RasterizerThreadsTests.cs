// The software rasterizer's thread cap goes into the process's own environment, where Mesa reads it, and leaves a player's own count alone.
using System.Runtime.InteropServices;
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Tests.Native;

public sealed partial class RasterizerThreadsTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("7")]
    [InlineData("0")]
    public void The_cap_is_set_where_the_player_set_none_and_a_players_count_is_kept(string? players)
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Marshal.PtrToStringUTF8(getenv(RasterizerThreads.Variable));
        try
        {
            if (players is null) unsetenv(RasterizerThreads.Variable);
            else setenv(RasterizerThreads.Variable, players, 1);
            RasterizerThreads.Limit();
            var expected = players ?? Math.Min(RasterizerThreads.Most, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected, Marshal.PtrToStringUTF8(getenv(RasterizerThreads.Variable)));
        }
        finally
        {
            if (before is null) unsetenv(RasterizerThreads.Variable);
            else setenv(RasterizerThreads.Variable, before, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
