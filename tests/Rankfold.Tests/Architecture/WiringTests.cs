/*
 * Searches the game's sources for reads of a few static members, and holds the small scanner that
 * makes such text searches reliable. GameFiles loads the files through StripCommentsAndStrings,
 * Reads lists the matches with their line numbers, and Declares excuses the file that owns the
 * member. The scanner is a pair of mutually recursive methods, Code and StringLiteral, which share
 * one position and one output buffer: Code hands over at a literal, and StringLiteral calls Code
 * again for an interpolation hole. LayerTests uses the same scanner.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Rankfold.Tests.Architecture;

/// <summary>
/// The scene builders hand every component what it uses: no game code outside a class's own file reaches for
/// another component through its <c>instance</c> field or the board camera's static.
/// </summary>
public sealed partial class WiringTests
{
    /// <summary>The per-scene statics the game's behaviour names; each must still be declared somewhere.</summary>
    public static TheoryData<string, string> Named => new()
    {
        { "GameManager", "instance" },
        { "UIManager", "instance" },
        { "AudioManager", "instance" },
        { "EnemySpawner", "instance" },
        { "GridPlayer", "instance" },
        { "DamageNumbers", "Instance" },
        { "CameraSize", "myCamera" },
    };

    /// <summary>
    /// Keeps the table in step with the code: a renamed class or member gives no declaring file, a
    /// second declaration gives two, and both fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Named))]
    public void Each_named_static_is_declared_in_one_game_file(string type, string member)
    {
        // Declares allows none of ; { } ( ) = between the word static and the member, so that both
        // belong to one declaration.
        var declaring = GameFiles().Where(f => Declares(f.Code, type, member)).Select(f => f.Path).ToList();
        Assert.Single(declaring);
    }

    [Fact]
    public void No_game_file_reads_another_classs_instance_or_the_board_camera_static()
    {
        var files = GameFiles();
        var reads = new List<string>();
        foreach (var file in files)
        {
            foreach (var (type, member, line) in Reads(file.Code))
            {
                // The exemption goes by file: whatever stands beside the declaration may read the
                // static as well.
                if (Declares(file.Code, type, member)) continue;
                reads.Add($"{file.Path}:{line}: {type}.{member}");
            }
        }
        Assert.True(reads.Count == 0, "Reads through a static instead of the scene's wiring:\n" + string.Join("\n", reads));
    }

    /// <summary>
    /// The number is how many reads must survive the blanking. A hole of an interpolated string is
    /// code and counts, while doubled braces are plain text and do not.
    /// </summary>
    [Theory]
    [InlineData("var g = GameManager.instance;", 1)]
    [InlineData("if (Rankfold.Game.Sound.AudioManager.instance != null) x();", 1)]
    [InlineData("var c = CameraSize.myCamera;", 1)]
    [InlineData("DamageNumbers.Instance.Show(1, p); var f = StorageProfileFiles.Instance;", 1)]
    [InlineData("// GameManager.instance is set in Awake\nvar a = 1;", 0)]
    [InlineData("/* UIManager.instance\n GameManager.instance */ var a = 1;", 0)]
    [InlineData("/// <see cref=\"UIManager.instance\"/>\nvar a = 1;", 0)]
    [InlineData("Log(\"GameManager.instance\"); Log(@\"EnemySpawner.instance \"\" x\");", 0)]
    [InlineData("char q = '\"'; var g = GameManager.instance; var s = \"\\\" UIManager.instance\";", 1)]
    [InlineData("Log($\"{GameManager.instance.currentStage} GameManager.instance\");", 1)]
    [InlineData("Log($\"{{UIManager.instance}}\");", 0)]
    [InlineData("var s = \"\"\"\n GameManager.instance \"\n \"\"\"; var e = EnemySpawner.instance;", 1)]
    [InlineData("var mine = instance; this.instance = null; var other = gameManager.instance;", 0)]
    public void The_scan_finds_reads_in_code_and_none_in_comments_or_strings(string source, int expected)
        => Assert.Equal(expected, Reads(StripCommentsAndStrings(source)).Count);

    [Fact]
    public void The_scan_keeps_line_numbers()
    {
        var read = Assert.Single(Reads(StripCommentsAndStrings("/* a\n b */\n// c\nvar s = @\"d\ne\";\nvar g = GameManager.instance;")));
        Assert.Equal(("GameManager", "instance", 6), read);
    }

    // ---- the game's files --------------------------------------------------------------------------

    private sealed record GameFile(string Path, string Code);

    private static List<GameFile> GameFiles()
    {
        string root = Path.Combine(RepoRoot(), "src", "Rankfold.Game");
        // The separators on both sides match whole folder names, so a folder called objects would
        // still be scanned.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !p.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(p => new GameFile(Path.GetRelativePath(root, p), StripCommentsAndStrings(File.ReadAllText(p))))
            .ToList();
        // With no files, the search for forbidden reads would pass without checking anything.
        Assert.NotEmpty(files);
        return files;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rankfold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Rankfold.slnx.");
    }

    /// <summary>Whether the code declares class <paramref name="type"/> with a static member <paramref name="member"/>.</summary>
    private static bool Declares(string code, string type, string member)
        => Regex.IsMatch(code, @"\b(class|struct|record)\s+" + Regex.Escape(type) + @"\b")
            && Regex.IsMatch(code, @"\bstatic\b[^;{}()=]*\b" + Regex.Escape(member) + @"\b\s*[;={]");

    private static List<(string Type, string Member, int Line)> Reads(string code)
    {
        var reads = new List<(string, string, int)>();
        // The line is one more than the breaks before the match, which is right only as long as
        // the scanner keeps them.
        foreach (Match m in StaticRead().Matches(code))
            reads.Add((m.Groups["type"].Value, m.Groups["member"].Value, 1 + code.AsSpan(0, m.Index).Count('\n')));
        return reads;
    }

    /// <summary>
    /// Both alternatives fill the same group names. Capitalised Instance counts for DamageNumbers
    /// alone, so that StorageProfileFiles.Instance is no hit.
    /// </summary>
    [GeneratedRegex(@"\b(?<type>[A-Z]\w*)\s*\.\s*(?<member>instance|myCamera)\b|\b(?<type>DamageNumbers)\s*\.\s*(?<member>Instance)\b")]
    private static partial Regex StaticRead();

    // ---- comments and strings out ------------------------------------------------------------------

    /// <summary>
    /// The code with comments and the text of string and character literals blanked out; line breaks stay, and the
    /// holes of interpolated strings stay code.
    /// </summary>
    internal static string StripCommentsAndStrings(string source)
    {
        var output = new StringBuilder(source.Length);
        int i = 0;
        // Outside a hole a closing brace is copied like other code, so this call runs to the end
        // of the source.
        Code(source, ref i, output, inHole: false);
        return output.ToString();
    }

    /// <summary>
    /// Starts at the first unread character. In a hole it returns with i still on the closing
    /// brace, which the caller must skip; otherwise it stops at the end of the text.
    /// </summary>
    private static void Code(string s, ref int i, StringBuilder o, bool inHole)
    {
        // Counts braces opened inside the hole. In "new { A = 1 }.A}" the first closing brace
        // takes depth from 1 to 0 and the second ends the hole.
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            char next = i + 1 < s.Length ? s[i + 1] : '\0';
            // Stops in front of the line break, which the next round copies.
            if (c == '/' && next == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
            }
            else if (c == '/' && next == '*')
            {
                i += 2;
                while (i < s.Length && !(s[i] == '*' && i + 1 < s.Length && s[i + 1] == '/'))
                {
                    if (s[i] == '\n') o.Append('\n');
                    i++;
                }
                i = Math.Min(i + 2, s.Length);
                o.Append(' ');
            }
            else if (c == '\'')
            {
                i++;
                // A backslash takes the next character with it, so an escaped apostrophe does not
                // end the literal. Without this branch the quote in '"' would open a string.
                while (i < s.Length && s[i] != '\'' && s[i] != '\n')
                    i += s[i] == '\\' ? 2 : 1;
                i++;
                o.Append("' '");
            }
            else if (c == '"' || ((c == '$' || c == '@') && (next == '"' || next == '$' || next == '@')))
            {
                StringLiteral(s, ref i, o);
            }
            else
            {
                if (inHole && c == '{') depth++;
                if (inHole && c == '}')
                {
                    if (depth == 0) return;
                    depth--;
                }
                o.Append(c);
                i++;
            }
        }
    }

    private static void StringLiteral(string s, ref int i, StringBuilder o)
    {
        int dollars = 0;
        bool verbatim = false;
        while (i < s.Length && (s[i] == '$' || s[i] == '@'))
        {
            if (s[i] == '$') dollars++;
            else verbatim = true;
            i++;
        }
        // The number of opening quotes decides the form: three or more is a raw string, two the
        // empty string, one an ordinary or verbatim string.
        int quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"') quotes++;
        o.Append(' ');
        if (quotes >= 3)
        {
            // A raw string: it ends at a run of as many quotes; its holes open with as many braces as it has dollars.
            i += quotes;
            string close = new('"', quotes);
            // A shorter run of quotes is text: in a string opened with three, a single one does
            // not match close.
            while (i < s.Length && string.CompareOrdinal(s, i, close, 0, quotes) != 0)
            {
                if (dollars > 0 && Opens(s, i, dollars))
                {
                    i += dollars;
                    Code(s, ref i, o, inHole: true);
                    // Code stopped on the first closing brace, and a hole opened by two braces
                    // ends with two, so as many are skipped as there are dollars.
                    i += dollars;
                    continue;
                }
                if (s[i] == '\n') o.Append('\n');
                i++;
            }
            i = Math.Min(i + quotes, s.Length);
            return;
        }
        if (quotes == 2)
        {
            // The empty string.
            i += 2;
            return;
        }
        i++;
        while (i < s.Length)
        {
            char c = s[i];
            // Must come before the test for a closing quote, because a doubled quote in a verbatim
            // string is text.
            if (verbatim && c == '"' && i + 1 < s.Length && s[i + 1] == '"') { i += 2; continue; }
            if (c == '"') { i++; return; }
            // A backslash escapes only outside verbatim strings; @"C:\" really ends at that quote.
            if (!verbatim && c == '\\') { i += 2; continue; }
            if (dollars > 0 && c == '{')
            {
                // A doubled brace is a literal one. A single brace opens a hole, and the i++ after
                // Code steps over its closing brace.
                if (i + 1 < s.Length && s[i + 1] == '{') { i += 2; continue; }
                i++;
                Code(s, ref i, o, inHole: true);
                i++;
                continue;
            }
            // Verbatim strings may span lines, and Reads counts these breaks.
            if (c == '\n') o.Append('\n');
            i++;
        }
    }

    private static bool Opens(string s, int i, int braces)
    {
        // Guards the indexing below when fewer characters are left than braces are needed.
        if (i + braces > s.Length) return false;
        for (int k = 0; k < braces; k++)
            if (s[i + k] != '{') return false;
        return true;
    }
}
