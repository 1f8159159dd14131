/*
 * Compares the references found in the game's source text with a hand-written table of allowed
 * ones. GameSources loads the files by top folder, with comments and strings blanked by
 * WiringTests; DeclaredTypes maps type names to folders; FoldersUsed runs three patterns over one
 * file's code and returns the folder names it refers to, which are then looked up in Allowed. The
 * types have to be gathered from the whole game before the first file is checked, because
 * Battle.EnemySpawner counts as a use only when EnemySpawner is known to live in Battle. Other
 * tests run the same scan on snippets, with Known as the type table.
 */
using System.Text.RegularExpressions;

namespace Rankfold.Tests.Architecture;

/// <summary>
/// The game's folders refer to one another only downwards: the scene builders may use every folder, the controller
/// every part of the scene, while the board, the battle and the screens meet only through the session layer and
/// the folders below it.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>
    /// Static fields are initialised in textual order, so Services must stay above Parts and both
    /// above Allowed: spreading an array that is still null would throw in the type initialiser and
    /// fail the whole class.
    /// </summary>
    private static readonly string[] Services = ["Art", "Sound", "Platform"];
    private static readonly string[] Parts = ["Session", "Army", "Rules", "Data", .. Services];

    /// <summary>Which game folders each folder may use (besides itself).</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Data"] = [],
        ["Rules"] = ["Data"],
        ["Art"] = [],
        ["Sound"] = ["Art"],
        ["Platform"] = ["Art"],
        ["Session"] = ["Rules", "Data"],
        ["Army"] = ["Session", "Rules", "Data", .. Services],
        ["Board"] = Parts,
        ["Battle"] = Parts,
        ["Screens"] = Parts,
        ["Control"] = ["Board", "Battle", "Screens", .. Parts],
        ["Editor"] = ["Control", "Board", "Battle", "Screens", .. Parts],
        ["Scenes"] = ["Editor", "Control", "Board", "Battle", "Screens", .. Parts],
    };

    [Fact]
    public void Every_game_folder_uses_only_the_folders_below_it()
    {
        var sources = GameSources();
        var types = DeclaredTypes(sources);
        var wrong = new List<string>();
        foreach (var (folder, path, code) in sources)
        {
            // Checked before the table is indexed, so a new folder fails with this message instead
            // of a KeyNotFoundException.
            Assert.True(Allowed.ContainsKey(folder), $"The game folder {folder} has no place in the layers yet: give it one.");
            foreach (var used in FoldersUsed(code, types))
            {
                // The table is not followed transitively: Army lists Data itself, although Rules
                // already allows it. A name that is no folder of the table is reported too.
                if (used == folder || Allowed[folder].Contains(used)) continue;
                wrong.Add($"{path}: {folder} uses {used}");
            }
        }
        Assert.True(wrong.Count == 0, "References that go up or across the layers:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void No_game_file_lies_outside_a_folder()
    {
        string root = GameRoot();
        // A file of assembly attributes alone (the naming exceptions) holds no code of any layer.
        var loose = Directory.EnumerateFiles(root, "*.cs", SearchOption.TopDirectoryOnly)
            .Where(f => System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(f), @"^\s*namespace\b", System.Text.RegularExpressions.RegexOptions.Multiline))
            .Select(Path.GetFileName).ToList();
        Assert.True(loose.Count == 0, "Game files outside every folder (and so outside the layers): " + string.Join(", ", loose));
    }

    [Fact]
    public void Board_battle_and_screens_do_not_use_one_another()
    {
        // This looks at the table, not at the sources: it stops somebody from silencing the first
        // test by letting Board use Battle.
        string[] parts = ["Board", "Battle", "Screens"];
        foreach (var part in parts)
            Assert.Empty(Allowed[part].Intersect(parts));
    }

    // ---- the scan itself, on small pieces of code -------------------------------------------------------

    private static readonly Dictionary<string, string> Known = new()
    {
        ["GameManager"] = "Control",
        ["Cell"] = "Board",
        ["EnemySpawner"] = "Battle",
        ["Side"] = "Army",
    };

    /// <summary>
    /// The expected folders are joined in ordinal order, hence "Army,Battle" although Battle comes
    /// first in the snippet. Army.Main gives nothing because Main is not a type in Known.
    /// </summary>
    [Theory]
    [InlineData("using Rankfold.Game.Battle;\nclass A { }", "Battle")]
    [InlineData("using Platform;\nclass A { }", "Platform")]
    [InlineData("class A { Rankfold.Game.Control.GameManager g; }", "Control")]
    [InlineData("class A { object c = Board.Cell.Make(); }", "Board")]
    [InlineData("class A { global::Rankfold.Game.Board.Cell c; }", "Board")]
    [InlineData("class A { var p = Army.Main; }", "")]
    [InlineData("class A { var p = Battle.EnemySpawner.TooManyUnitsLine; var q = Army.Side.Player; }", "Army,Battle")]
    [InlineData("// using Rankfold.Game.Board;\nclass A { }", "")]
    [InlineData("class A { string s = \"Rankfold.Game.Screens.UIManager\"; }", "")]
    [InlineData("/* Control.GameManager */ class A { }", "")]
    public void The_scan_finds_usings_and_qualified_names_outside_comments_and_strings(string code, string expected)
    {
        var found = FoldersUsed(WiringTests.StripCommentsAndStrings(code), Known).Order(StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(",", found));
    }

    /// <summary>
    /// Shows both halves of a violation: the scan reports Control, and Board's row does not allow
    /// it.
    /// </summary>
    [Fact]
    public void The_scan_sees_the_layers_break_when_the_board_names_the_controller()
    {
        var found = FoldersUsed(WiringTests.StripCommentsAndStrings("namespace Rankfold.Game.Board;\nusing Rankfold.Game.Control;\nclass Cell { }"), Known);
        Assert.DoesNotContain("Control", Allowed["Board"]);
        Assert.Contains("Control", found);
    }

    // ---- reading the game's sources ---------------------------------------------------------------------

    private static string GameRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rankfold.slnx"))) return Path.Combine(dir.FullName, "src", "Rankfold.Game");
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Rankfold.slnx.");
    }

    private static List<(string Folder, string Path, string Code)> GameSources()
    {
        string root = GameRoot();
        var sources = new List<(string, string, string)>();
        // Sorted because the file system promises no order; the order decides the failure text and
        // which folder TryAdd keeps for a repeated type name.
        foreach (var dir in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
        {
            string folder = Path.GetFileName(dir);
            // Build output is no layer, and generated sources under obj would fail the table
            // lookup.
            if (folder is "bin" or "obj") continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                sources.Add((folder, Path.GetRelativePath(root, file), WiringTests.StripCommentsAndStrings(File.ReadAllText(file))));
        }
        // A wrong root or an empty scan would otherwise let the layer test pass with nothing
        // checked.
        Assert.True(sources.Count > 100, "Too few game sources found under " + root);
        return sources;
    }

    /// <summary>Every type declared in a game folder, by name, with its folder.</summary>
    private static Dictionary<string, string> DeclaredTypes(List<(string Folder, string Path, string Code)> sources)
    {
        var types = new Dictionary<string, string>(StringComparer.Ordinal);
        // TryAdd, not Add, because a partial type is declared in several files and Add would throw
        // at the second.
        foreach (var (folder, _, code) in sources)
            foreach (Match m in Declaration().Matches(code))
                types.TryAdd(m.Groups["name"].Value, folder);
        return types;
    }

    /// <summary>
    /// The game folders a piece of code uses: its <c>using</c>s of the game's namespaces (and of <c>Platform</c>),
    /// names qualified with <c>Rankfold.Game.X.</c>, and names qualified with a folder alone (<c>Battle.Bullet</c>)
    /// where the name after it is a type declared in that folder.
    /// </summary>
    private static HashSet<string> FoldersUsed(string code, IReadOnlyDictionary<string, string> types)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        // The folder group stays empty for "using Platform;", whose namespace lies outside
        // Rankfold.Game, so the name is supplied here.
        foreach (Match m in UsingDirective().Matches(code))
            used.Add(m.Groups["folder"].Success ? m.Groups["folder"].Value : "Platform");
        foreach (Match m in FullyQualified().Matches(code))
            used.Add(m.Groups["folder"].Value);
        foreach (Match m in FolderQualified().Matches(code))
        {
            string folder = m.Groups["folder"].Value, type = m.Groups["type"].Value;
            // Without the type check, any dotted pair of capitalised names, such as
            // Console.WriteLine, would count as a folder.
            if (types.TryGetValue(type, out var home) && home == folder) used.Add(folder);
        }
        return used;
    }

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(?:Rankfold\.Game\.(?<folder>[A-Z]\w*)|Platform)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    /// <summary>
    /// The dot required after the folder keeps a file's own "namespace Rankfold.Game.Board;" from
    /// counting, and still catches aliases and deeper usings such as "using
    /// Rankfold.Game.Board.X;", which UsingDirective does not match.
    /// </summary>
    [GeneratedRegex(@"(?<![\w])(?:global::)?Rankfold\.Game\.(?<folder>[A-Z]\w*)\s*\.")]
    private static partial Regex FullyQualified();

    /// <summary>
    /// The lookbehind refuses to start in the middle of a dotted chain: Rankfold.Game.Board.Cell
    /// yields the pair Rankfold and Game, not Board and Cell, and is left to FullyQualified.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?<folder>[A-Z]\w*)\s*\.\s*(?<type>[A-Z]\w*)")]
    private static partial Regex FolderQualified();

    /// <summary>
    /// For "record struct Cell" the match starts at struct, since a name must begin with a capital.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|record|interface|enum)\s+(?<name>[A-Z]\w*)")]
    private static partial Regex Declaration();
}
