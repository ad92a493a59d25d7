// The folders of Fivefold.Game are layers: a type may use its own folder and the folders below it, never one above.
using Fivefold.TestSupport;
using Mono.Cecil;

namespace Fivefold.Game.Tests;

/// <summary>
/// Holds the folders of the game to the order in Layers by two separate routes. One reads the
/// compiled assembly with Mono.Cecil, gathers the types each type refers to and maps both ends to
/// folders. The other reads the source text and compares each file's namespace with its using
/// lines. Both leave the verdict to IsUpward, which depends on RankOf and so on the order of the
/// table. A further test makes sure that each folder has a place in that table, since the verdict
/// means little for a folder without one.
/// </summary>
public class LayerTests
{
    // Bottom to top. Folders on one line are side by side: they may not use each other.
    static readonly string[][] Layers =
    [
        ["lang"],
        ["data"],
        ["progress"],
        ["look"],
        ["board"],
        ["games.merge", "games.blocks", "games.join", "games.rings"],
        ["widgets"],
        ["boosters"],
        ["stats"],
        ["shell"],
        ["services"],
        ["ads"],
        ["scene"],
        ["autoplay"],
    ];

    /// <summary>
    /// The closing dot matters: a type directly in the root namespace does not match and so belongs
    /// to no folder.
    /// </summary>
    const string Root = "Fivefold.Game.";

    [Fact]
    public void NoTypeUsesAFolderAboveItsOwn()
    {
        var upward = UpwardArrows(typeof(Fivefold.Game.scene.GameApp).Assembly.Location);
        Assert.True(upward.Count == 0, "upward arrows:\n" + string.Join("\n", upward));
    }

    // A using that only a documentation comment needs leaves no trace in the assembly, but it still ties the folders.
    [Fact]
    public void NoSourceFileUsesAFolderAboveItsOwn()
    {
        // The sources are found relative to the assets folder, so this test needs the repository's
        // layout on disk, not just the built assembly.
        var source = Path.GetFullPath(Path.Combine(TestAssets.Folder, "..", "src", "Fivefold.Game"));
        var upward = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj holds generated C# files, which are not part of the layering.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            string? from = null;
            var usings = new List<string>();
            foreach (var line in File.ReadLines(file))
            {
                // Matches only at the very start of a line and trims a closing semicolon, so it
                // relies on file-scoped namespaces and plain using lines. The usings are collected
                // first and judged after the loop because they usually stand above the namespace
                // that tells the file's own folder.
                if (line.StartsWith("namespace " + Root, StringComparison.Ordinal)) from = FolderOfNamespace(line["namespace ".Length..].TrimEnd(';'));
                else if (line.StartsWith("using " + Root, StringComparison.Ordinal)) usings.Add(line["using ".Length..].TrimEnd(';'));
            }
            if (from is null) continue;
            foreach (var u in usings)
                if (FolderOfNamespace(u) is { } to && IsUpward(from, to))
                    upward.Add($"{from} -> {to}: {Path.GetRelativePath(source, file)}");
        }
        Assert.True(upward.Count == 0, "upward usings:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void EveryFolderHasALayer()
    {
        var unplaced = new SortedSet<string>();
        using var module = ModuleDefinition.ReadModule(typeof(Fivefold.Game.scene.GameApp).Assembly.Location);
        foreach (var type in module.GetTypes())
        {
            var folder = FolderOf(type);
            // An unlisted folder has rank -1, below the bottom layer, so a use of it from a listed
            // folder would never count as upward. This test keeps such a folder from slipping past
            // the others.
            if (folder != null && RankOf(folder) < 0) unplaced.Add(folder);
        }
        Assert.Empty(unplaced);
    }

    [Theory]
    [InlineData("board", "shell", true)]
    [InlineData("shell", "board", false)]
    [InlineData("games.merge", "games.rings", true)]
    [InlineData("games.rings", "board", false)]
    [InlineData("autoplay", "scene", false)]
    [InlineData("data", "progress", true)]
    public void TheRuleReadsTheOrder(string from, string to, bool upward) =>
        Assert.Equal(upward, IsUpward(from, to));

    /// <summary>
    /// Equal rank counts as upward, which is what keeps side-by-side folders apart: games.merge and
    /// games.rings both have rank 5, so either using the other is refused. From board (4) to shell
    /// (9) is upward, from shell to board is not. A folder may use itself.
    /// </summary>
    static bool IsUpward(string from, string to) =>
        from != to && RankOf(to) >= RankOf(from);

    static int RankOf(string folder)
    {
        for (int i = 0; i < Layers.Length; i++)
            if (Array.IndexOf(Layers[i], folder) >= 0) return i;
        return -1;
    }

    // "Fivefold.Game.games.merge.MergeController" -> "games.merge"; nested types take their outer type's folder.
    static string? FolderOf(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return FolderOfNamespace(type.Namespace);
    }

    static string? FolderOfNamespace(string ns)
    {
        if (!ns.StartsWith(Root, StringComparison.Ordinal)) return null;
        var rest = ns[Root.Length..];
        // The dot after the folder name stops a longer name with the same beginning from matching,
        // while a deeper namespace such as "games.merge.x" still counts as "games.merge".
        foreach (var layer in Layers)
            foreach (var folder in layer)
                if (rest == folder || rest.StartsWith(folder + ".", StringComparison.Ordinal)) return folder;
        // A folder missing from the table is returned by its full remaining name rather than as
        // null, so that EveryFolderHasALayer can report it.
        return rest;
    }

    internal static List<string> UpwardArrows(string assemblyPath)
    {
        // The set folds repeated uses of one type by another into a single line and keeps the
        // report in a stable order.
        var found = new SortedSet<string>();
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        // GetTypes also yields nested types, including those the compiler makes for lambdas and
        // iterators. Their uses are reported under the outermost type by Outer.
        foreach (var type in module.GetTypes())
        {
            var from = FolderOf(type);
            if (from == null) continue;
            foreach (var used in Uses(type))
            {
                var to = FolderOf(used);
                if (to != null && IsUpward(from, to))
                    found.Add($"{from} -> {to}: {Outer(type).FullName} uses {Outer(used).FullName}");
            }
        }
        return [.. found];
    }

    static TypeReference Outer(TypeReference t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    // Every type a type names: its base, interfaces, members' signatures, attributes and every operand of its method bodies.
    static IEnumerable<TypeReference> Uses(TypeDefinition type)
    {
        var list = new List<TypeReference>();
        // Unwraps a type to the plain types it is built from: a List of Tile arrays adds List and
        // then Tile. The order of the cases matters, because GenericInstanceType is itself a
        // TypeSpecification and its arguments would be lost in the second case. A bare type
        // parameter names no folder and is dropped.
        void Add(TypeReference? t)
        {
            if (t == null) return;
            switch (t)
            {
                case GenericInstanceType g:
                    Add(g.ElementType);
                    foreach (var a in g.GenericArguments) Add(a);
                    return;
                case TypeSpecification s:
                    Add(s.ElementType);
                    return;
                case GenericParameter:
                    return;
            }
            list.Add(t);
        }
        void AddMember(MemberReference m)
        {
            Add(m.DeclaringType);
            switch (m)
            {
                case MethodReference mr:
                    Add(mr.ReturnType);
                    foreach (var p in mr.Parameters) Add(p.ParameterType);
                    // A call such as GetBehaviour with a type argument may name that type nowhere
                    // else in the instruction, so the arguments are added too.
                    if (mr is GenericInstanceMethod gm) foreach (var a in gm.GenericArguments) Add(a);
                    break;
                case FieldReference fr:
                    Add(fr.FieldType);
                    break;
            }
        }
        void Attributes(ICustomAttributeProvider p)
        {
            foreach (var a in p.CustomAttributes) Add(a.AttributeType);
        }

        Add(type.BaseType);
        Attributes(type);
        foreach (var i in type.Interfaces) Add(i.InterfaceType);
        foreach (var f in type.Fields) { Add(f.FieldType); Attributes(f); }
        foreach (var p in type.Properties) { Add(p.PropertyType); Attributes(p); }
        foreach (var e in type.Events) Add(e.EventType);
        foreach (var m in type.Methods)
        {
            Attributes(m);
            Add(m.ReturnType);
            foreach (var p in m.Parameters) Add(p.ParameterType);
            // Abstract and interface methods have no body to read.
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Add(v.VariableType);
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    // TypeReference derives from MemberReference, so it has to be tested first;
                    // AddMember would record only its declaring type.
                    case TypeReference t: Add(t); break;
                    case MemberReference mr: AddMember(mr); break;
                }
            }
        }
        return list;
    }
}
