/*
 * Holds the game's source to its folder order with a FolderGraph, which is read from pairs of file
 * path and source text. Three tests run on the real source and expect empty lists. The last one
 * feeds in small invented sources with known answers, because a graph that saw no uses at all
 * would pass the other three.
 */
namespace Stickmarch.Game.Tests.Design;

/// <summary>The game's folders stack up: each uses only folders below it, so a change can be followed down and never back.</summary>
public sealed class FolderDependencyTests
{
    /// <summary>
    /// Static, so the source is read once and shared, although xUnit makes a new instance for each
    /// test.
    /// </summary>
    private static readonly FolderGraph Graph = FolderGraph.Read(GameSource.Files());

    [Fact]
    public void Every_file_sits_in_the_namespace_its_folder_names()
    {
        Assert.Empty(Graph.Misplaced);
    }

    [Fact]
    public void No_two_folders_of_the_game_use_each_other()
    {
        Assert.Empty(Graph.TwoWay());
    }

    [Fact]
    public void No_chain_of_folders_comes_back_to_where_it_started()
    {
        // Finds longer loops that the pair check cannot see, such as A to B to C and back to A.
        Assert.Empty(Graph.Cycles());
    }

    [Fact]
    public void The_graph_sees_a_use_through_an_import_a_qualified_name_and_a_parent_folder()
    {
        // One uses B through an import, Two reaches C by the partly qualified name C.Three, and
        // Six names A in full. Four needs no import, because C# also looks in the parent
        // namespace. The comment in Four and the string in Five must not count as uses.
        var graph = FolderGraph.Read(
        [
            ("A/One.cs", "using Stickmarch.Game.B;\nnamespace Stickmarch.Game.A;\npublic sealed class One { Two _two; }"),
            ("B/Two.cs", "namespace Stickmarch.Game.B;\npublic sealed class Two { C.Three _three; }"),
            ("C/Three.cs", "namespace Stickmarch.Game.C;\npublic enum Three { X }"),
            ("C/Deep/Four.cs", "namespace Stickmarch.Game.C.Deep;\n// Two is only mentioned here\npublic sealed record Four(Three Value);"),
            ("D/Five.cs", "namespace Stickmarch.Game.D;\npublic sealed class Five { string _s = \"Stickmarch.Game.A.One\"; }"),
            ("E/Six.cs", "namespace Stickmarch.Game.E;\npublic sealed class Six { Stickmarch.Game.A.One _one; }"),
            ("Wrong/Seven.cs", "namespace Stickmarch.Game.Elsewhere;\npublic sealed class Seven { }"),
        ]);

        Assert.Equal(["Stickmarch.Game.B"], graph.UsesOf("Stickmarch.Game.A"));
        Assert.Equal(["Stickmarch.Game.C"], graph.UsesOf("Stickmarch.Game.B"));
        Assert.Equal(["Stickmarch.Game.C"], graph.UsesOf("Stickmarch.Game.C.Deep"));
        Assert.Empty(graph.UsesOf("Stickmarch.Game.D"));
        Assert.Equal(["Stickmarch.Game.A"], graph.UsesOf("Stickmarch.Game.E"));
        Assert.Equal(["Wrong/Seven.cs is in namespace Stickmarch.Game.Elsewhere"], graph.Misplaced);
        Assert.Empty(graph.TwoWay());

        // A, B and C form a ring in which no two use each other directly, so only Cycles reports
        // it. D and E merely import each other without using a type, which already counts, and
        // they appear in both results.
        var cyclic = FolderGraph.Read(
        [
            ("A/One.cs", "namespace Stickmarch.Game.A;\npublic sealed class One { B.Two _two; }"),
            ("B/Two.cs", "namespace Stickmarch.Game.B;\npublic sealed class Two { C.Three _three; }"),
            ("C/Three.cs", "using Stickmarch.Game.A;\nnamespace Stickmarch.Game.C;\npublic sealed class Three { One _one; }"),
            ("D/Four.cs", "using Stickmarch.Game.E;\nnamespace Stickmarch.Game.D;\npublic sealed class Four { }"),
            ("E/Five.cs", "using Stickmarch.Game.D;\nnamespace Stickmarch.Game.E;\npublic sealed class Five { }"),
        ]);
        Assert.Equal(["D <-> E (D/Four.cs and E/Five.cs)"], cyclic.TwoWay());
        // Sorted first, so the test does not depend on the order in which the cycles are found.
        Assert.Equal(["A, B, C", "D, E"], cyclic.Cycles().Order(StringComparer.Ordinal));
    }
}
