// The program's edits of its own environment: what native code then reads, and that a reader caught mid-edit never walks freed memory.
using System.Runtime.InteropServices;
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Tests.Native;

public sealed unsafe partial class ProcessEnvironmentTests
{
    /// <summary>
    /// The process id keeps these variables apart from any the machine already has; each test adds
    /// its own suffix, since the environment is shared by the whole process.
    /// </summary>
    private static readonly string Prefix = $"FIVEFOLD_ENV_TEST_{Environment.ProcessId}_";

    [Fact]
    public void An_edit_leaves_the_entries_a_reader_already_holds_whole()
    {
        if (!OperatingSystem.IsLinux()) return;
        // environ is the C library's variable holding the address of the entry array, so the
        // export is a pointer to that pointer and has to be dereferenced anew after each edit to
        // see the current array.
        var table = (byte***)NativeLibrary.GetExport(NativeLibrary.GetMainProgramHandle(), "environ");
        var names = Enumerable.Range(0, 24).Select(i => Prefix + "GROW_" + i).ToArray();
        try
        {
            // Each new variable lengthens the array: the C library's own setenv moves it and frees the old one, and
            // a thread starting meanwhile (the runtime reads its settings with getenv then) walks freed memory.
            foreach (var name in names)
            {
                // Held stands for a reader that fetched the array just before the edit. Comparing
                // its texts before and after shows that neither the old array nor its strings were
                // changed, while getenv must already see the new value.
                var held = *table;
                var before = Entries(held);
                Assert.True(ProcessEnvironment.Set(name, "on"));
                Assert.Equal(before, Entries(held));
                Assert.Equal("on", Marshal.PtrToStringUTF8(getenv(name)));
            }
            // Removal gets the same check: closing the gap inside the array in place would shift
            // entries under a reader and make this comparison fail.
            var last = *table;
            var kept = Entries(last);
            ProcessEnvironment.Remove(names[0]);
            Assert.Equal(kept, Entries(last));
            Assert.Equal(IntPtr.Zero, getenv(names[0]));
        }
        finally
        {
            // Runs for names never set as well, if an assertion stopped the loop early, so Remove
            // has to accept an absent name.
            foreach (var name in names) ProcessEnvironment.Remove(name);
        }
    }

    [Theory]
    [InlineData(null, false, "new", "new")]
    [InlineData("old", false, "new", "old")]
    [InlineData("old", true, "new", "new")]
    [InlineData("", false, "new", "")]
    public void A_value_set_already_is_kept_unless_replaced(string? before, bool replace, string value, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The starting value and the replace flag are part of the name, so cases do not meet each
        // other's variables.
        var name = Prefix + "KEEP_" + (before ?? "none") + replace;
        try
        {
            if (before is not null) ProcessEnvironment.Set(name, before);
            // Set reports whether it wrote: with old present and replace false it returns false
            // and old stays; with nothing present it returns true whatever the flag.
            Assert.Equal(before is null || replace, ProcessEnvironment.Set(name, value, replace));
            Assert.Equal(expected, Marshal.PtrToStringUTF8(getenv(name)));
            // The value is read both through the C library and through Get, so the two views must
            // agree.
            Assert.Equal(expected, ProcessEnvironment.Get(name));
        }
        finally
        {
            ProcessEnvironment.Remove(name);
        }
        Assert.Null(ProcessEnvironment.Get(name));
    }

    [Fact]
    public void A_name_that_only_begins_another_is_a_name_of_its_own()
    {
        if (!OperatingSystem.IsLinux()) return;
        var longer = Prefix + "SHARED_LONGER";
        var shorter = Prefix + "SHARED";
        try
        {
            // The longer name goes in first, so a lookup that compared only the leading characters
            // would find it when asked for the shorter one.
            ProcessEnvironment.Set(longer, "1");
            Assert.Null(ProcessEnvironment.Get(shorter));
            Assert.True(ProcessEnvironment.Set(shorter, "2"));
            // Removal must match up to the equals sign too, or the longer variable would vanish
            // along with the shorter.
            ProcessEnvironment.Remove(shorter);
            Assert.Equal("1", Marshal.PtrToStringUTF8(getenv(longer)));
        }
        finally
        {
            ProcessEnvironment.Remove(longer);
            ProcessEnvironment.Remove(shorter);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("/home/player/.XCompose")]
    public void The_compose_table_is_emptied_for_the_start_alone_and_a_players_own_is_left_alone(string? players)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable may be set for real on this machine, so its value is kept here and put back
        // in the finally block.
        var before = ProcessEnvironment.Get(ComposeTable.Variable);
        try
        {
            ProcessEnvironment.Remove(ComposeTable.Variable);
            if (players is not null) ProcessEnvironment.Set(ComposeTable.Variable, players);
            // The override lasts as long as the returned object: inside the using native code
            // reads /dev/null, or the player's path if there was one, and disposal brings back the
            // earlier state, including not set at all.
            using (ComposeTable.Skip()) Assert.Equal(players ?? "/dev/null", Marshal.PtrToStringUTF8(getenv(ComposeTable.Variable)));
            Assert.Equal(players, Marshal.PtrToStringUTF8(getenv(ComposeTable.Variable)));
        }
        finally
        {
            ProcessEnvironment.Remove(ComposeTable.Variable);
            if (before is not null) ProcessEnvironment.Set(ComposeTable.Variable, before);
        }
    }

    /// <summary>The entries of an environment array, as texts.</summary>
    private static List<string> Entries(byte** entries)
    {
        var list = new List<string>();
        // The array has no length; a null pointer marks its end.
        for (var i = 0; entries[i] is not null; i++) list.Add(Marshal.PtrToStringUTF8((IntPtr)entries[i]) ?? "");
        return list;
    }

    /// <summary>
    /// Asks the C library directly, because .NET keeps its own copy of the environment on Unix and
    /// would not show what native code reads.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);
}
