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
        // Limit changes the environment of the whole test process, so the value found here is
        // restored at the end, or the variable removed if there was none.
        var before = Marshal.PtrToStringUTF8(getenv(RasterizerThreads.Variable));
        try
        {
            // Both branches force the starting state, whatever the machine had set; replace is
            // needed because an existing value would otherwise be kept.
            if (players is null) ProcessEnvironment.Remove(RasterizerThreads.Variable);
            else ProcessEnvironment.Set(RasterizerThreads.Variable, players, replace: true);
            RasterizerThreads.Limit();
            // Without a player's value the cap is the smaller of Most and the processor count,
            // written in culture-free digits. A player's 0 is expected back as 0, not treated as
            // unset.
            var expected = players ?? Math.Min(RasterizerThreads.Most, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected, Marshal.PtrToStringUTF8(getenv(RasterizerThreads.Variable)));
        }
        finally
        {
            if (before is null) ProcessEnvironment.Remove(RasterizerThreads.Variable);
            else ProcessEnvironment.Set(RasterizerThreads.Variable, before, replace: true);
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);
}
