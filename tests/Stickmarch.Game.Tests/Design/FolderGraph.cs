/*
 * Builds a graph of which namespace uses which from source text alone, then reports pairs and
 * cycles in it. Read makes two passes: the first strips comments and strings and records each
 * file's namespace and declared types, the second tests each file against each other namespace
 * through Uses. The second pass needs the first to be complete, because a name can only be matched
 * once the types of all namespaces are known. TwoWay, Cycles and UsesOf then only query the filled
 * graph.
 */
using System.Text.RegularExpressions;

namespace Stickmarch.Game.Tests.Design;

/// <summary>
/// Which of the game's folders uses which, read from the source: a file uses a folder when it
/// imports its namespace, names something in it by a qualified name, or (from a folder below it)
/// names one of its types. A folder is its namespace.
/// </summary>
public sealed partial class FolderGraph
{
    public const string Root = "Stickmarch.Game";

    /// <summary>
    /// Each namespace that Read parses is a key here, even when it uses nothing, so looking up a
    /// target's own uses cannot fail. Sorted sets keep the reports in a stable order.
    /// </summary>
    private readonly Dictionary<string, SortedSet<string>> _uses = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds an entry for each edge in _uses, because Add writes both together; TwoWay indexes it
    /// without checking.
    /// </summary>
    private readonly Dictionary<(string From, string To), string> _firstFile = [];

    private FolderGraph()
    {
    }

    public IReadOnlyCollection<string> Folders => _uses.Keys;

    /// <summary>Files whose namespace is not the one their folder names.</summary>
    public List<string> Misplaced { get; } = [];

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// The modifier group may swallow "record" too, so "readonly record struct P" yields P; for a
    /// plain "record P" the match backtracks and takes record as the keyword.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:public|internal)?\s*(?:static\s+|sealed\s+|abstract\s+|readonly\s+|partial\s+|record\s+)*(?:class|record|struct|enum|interface)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    /// <summary>
    /// Whichever alternative starts first wins, so a // inside an ordinary string is taken with the
    /// string and does not cut off the rest of the line. Singleline lets a block comment span
    /// lines.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    /// <summary>
    /// The first group is greedy: "A.B.C" gives the qualifier "A.B" and the name "C".
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*(?:\.[A-Z]\w*)*)\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    public static FolderGraph Read(IReadOnlyList<(string Path, string Text)> files)
    {
        var graph = new FolderGraph();
        var parsed = new List<(string Path, string Namespace, string Code)>(files.Count);
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (path, text) in files)
        {
            // A space is left in place of the removed text, so the words on either side do not run
            // together into one name.
            var code = CommentOrString().Replace(text, " ");
            var match = NamespaceLine().Match(code);
            if (!match.Success) continue;
            var ns = match.Groups[1].Value;
            var folder = Path.GetDirectoryName(path)!.Replace('\\', '/');
            // "Level/Ui/Bar.cs" is expected in Stickmarch.Game.Level.Ui, and a file at the top in
            // the root namespace. A misplaced file still counts under the namespace it declares.
            var expected = folder.Length == 0 ? Root : Root + "." + folder.Replace('/', '.');
            if (!string.Equals(ns, expected, StringComparison.Ordinal)) graph.Misplaced.Add($"{path} is in namespace {ns}");
            parsed.Add((path, ns, code));
            graph._uses.TryAdd(ns, new SortedSet<string>(StringComparer.Ordinal));
            if (!types.TryGetValue(ns, out var declared)) types[ns] = declared = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match type in TypeDeclaration().Matches(code)) declared.Add(type.Groups[1].Value);
        }

        foreach (var (path, ns, code) in parsed)
        {
            // Add changes only the sets held as values, not the dictionary, so its keys can be
            // enumerated meanwhile.
            foreach (var other in graph._uses.Keys)
            {
                if (string.Equals(other, ns, StringComparison.Ordinal)) continue;
                if (Uses(code, ns, other, types[other])) graph.Add(ns, other, path);
            }
        }

        return graph;
    }

    /// <summary>The folders <paramref name="folder"/> uses.</summary>
    public IReadOnlySet<string> UsesOf(string folder) => _uses[folder];

    /// <summary>Each pair of folders that use each other, with a file on each side that does it.</summary>
    public List<string> TwoWay()
    {
        var found = new List<string>();
        foreach (var (from, targets) in _uses)
        {
            foreach (var to in targets)
            {
                // The ordinal comparison lets only one direction through, so a pair is listed
                // once.
                if (string.CompareOrdinal(from, to) < 0 && _uses[to].Contains(from))
                    found.Add($"{Short(from)} <-> {Short(to)} ({_firstFile[(from, to)]} and {_firstFile[(to, from)]})");
            }
        }

        return found;
    }

    /// <summary>Every cycle's folders, found as strongly connected groups of more than one folder.</summary>
    public List<string> Cycles()
    {
        var index = 0;
        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<string>();

        // Tarjan's algorithm. With A and B using each other and C using A: A gets index 0, B gets
        // 1 and lowers itself to 0 on seeing A, then A closes the group "A, B". C later finds A
        // off the stack and stays alone.
        void Visit(string v)
        {
            indices[v] = low[v] = index++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in _uses[v])
            {
                if (!indices.TryGetValue(w, out var seen))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    // A folder already off the stack belongs to a finished group that cannot lead
                    // back here, so it must not lower this value.
                    low[v] = Math.Min(low[v], seen);
                }
            }

            if (low[v] != indices[v]) return;
            var group = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(Short(member));
            }
            while (!string.Equals(member, v, StringComparison.Ordinal));
            // Read never records a folder as using itself, so a group of one is not a cycle.
            if (group.Count > 1)
            {
                group.Sort(StringComparer.Ordinal);
                groups.Add(string.Join(", ", group));
            }
        }

        foreach (var folder in _uses.Keys.Order(StringComparer.Ordinal))
        {
            if (!indices.ContainsKey(folder)) Visit(folder);
        }

        return groups;
    }

    /// <summary>
    /// Cuts by length, so it expects a name that starts with Root: Stickmarch.Game.UI becomes UI.
    /// </summary>
    public static string Short(string ns) => ns.Length > Root.Length ? ns[(Root.Length + 1)..] : "(root)";

    private void Add(string from, string to, string path)
    {
        if (_uses[from].Add(to)) _firstFile[(from, to)] = path;
    }

    private static bool Uses(string code, string ns, string other, HashSet<string> otherTypes)
    {
        if (code.Contains("using " + other + ";", StringComparison.Ordinal) || code.Contains(other + ".", StringComparison.Ordinal)) return true;

        // Names resolve through the enclosing namespaces: a folder's types are in reach of every
        // folder below it, and a sibling's by its last name (Level.PlayerSettings from UI).
        var enclosing = Enclosing(ns);
        foreach (Match match in QualifiedName().Matches(code))
        {
            var qualifier = match.Groups[1].Value;
            if (!otherTypes.Contains(match.Groups[2].Value)) continue;
            foreach (var scope in enclosing)
            {
                if (string.Equals(scope + "." + qualifier, other, StringComparison.Ordinal)) return true;
            }
        }

        // Only types of an enclosing namespace can be named bare, so the search for unqualified
        // names stops here for others.
        if (!enclosing.Contains(other)) return false;
        foreach (var type in otherTypes)
        {
            if (Regex.IsMatch(code, @"(?<![\w.])" + type + @"\b")) return true;
        }

        return false;
    }

    /// <summary>
    /// Lists the parents, nearest first and without the namespace itself: Stickmarch.Game.UI gives
    /// Stickmarch.Game, then Stickmarch. A name without a dot gives an empty list.
    /// </summary>
    private static List<string> Enclosing(string ns)
    {
        var scopes = new List<string>();
        for (var end = ns.LastIndexOf('.'); end > 0; end = ns.LastIndexOf('.', end - 1)) scopes.Add(ns[..end]);
        return scopes;
    }
}
