/*
 * Checks the naming suppressions of two projects by reading their GlobalSuppressions.cs as text.
 * Entries finds the file from the repository root and Parse turns each IDE1006 line into an Entry,
 * whose Kind and Name are cut out of the target string. One test resolves those names by
 * reflection in the built assembly, one looks at their first letter, and one compares the parsed
 * entries with a plain count of lines, so that an entry the pattern cannot read does not slip past
 * the other two.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Rankfold.Tests.Architecture;

/// <summary>
/// The naming rule has one kind of exception: a name the game's design fixes, listed by itself in a project's
/// GlobalSuppressions.cs. Every entry must name a member that exists (a renamed or removed member leaves a stale
/// entry behind) and that the rule would reject (an entry for a name the rule accepts is not needed), so the list
/// stays exactly the design's names.
/// </summary>
public sealed partial class NamingExceptionTests
{
    /// <summary>
    /// Private members are included, and DeclaredOnly leaves inherited ones out, so an entry has to
    /// name the type that itself declares the member.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The projects that keep names of the game's design, each with its own list.</summary>
    public static TheoryData<string> Projects => new() { "Rankfold.Game", "Rankfold.Reader" };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_exception_names_a_member_that_exists(string project)
    {
        var assembly = Assembly.Load(project);
        // Reflection writes a nested type as Outer+Inner, the suppression target as Outer.Inner.
        var types = assembly.GetTypes().ToDictionary(t => t.FullName!.Replace('+', '.'), StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var entry in Entries(project))
        {
            // Rankfold.Game.Control.GameManager.instance splits at the last dot into the type
            // Rankfold.Game.Control.GameManager and the member instance.
            int dot = entry.Name.LastIndexOf('.');
            string typeName = entry.Name[..dot], member = entry.Name[(dot + 1)..];
            // Type.EmptyTypes finds parameterless methods only. A kind other than F, P or M ends
            // up in the missing list.
            bool found = types.TryGetValue(typeName, out var type) && entry.Kind switch
            {
                'F' => type.GetField(member, Declared) is not null,
                'P' => type.GetProperty(member, Declared) is not null,
                'M' => type.GetMethod(member, Declared, Type.EmptyTypes) is not null,
                _ => false,
            };
            if (!found) missing.Add(entry.Target);
        }
        Assert.True(missing.Count == 0, "Exceptions naming no member of " + project + ":\n" + string.Join("\n", missing));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_exception_is_a_name_the_rule_rejects(string project)
    {
        // The rule is restated here as a first character that is neither an underscore nor lower
        // case: Instance would be accepted and so reported, instance would not. "is var name"
        // matches whatever the value is and merely binds it.
        var accepted = Entries(project)
            .Where(e => e.Name[(e.Name.LastIndexOf('.') + 1)..] is var name && !(name[0] == '_' || char.IsLower(name[0])))
            .Select(e => e.Target)
            .ToList();
        Assert.True(accepted.Count == 0, "Exceptions for names the rule already accepts:\n" + string.Join("\n", accepted));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_exception_is_listed_once_and_for_one_member(string project)
    {
        var entries = Entries(project);
        Assert.NotEmpty(entries);
        string text = File.ReadAllText(ListPath(project));
        // The line count does not depend on the pattern, so an entry with its arguments in another
        // order makes the numbers differ and fails here.
        Assert.Equal(text.Split('\n').Count(l => l.StartsWith("[assembly:", StringComparison.Ordinal) && l.Contains("IDE1006", StringComparison.Ordinal)), entries.Count);
        Assert.All(entries, e => Assert.Equal("member", e.Scope));
        var twice = entries.GroupBy(e => e.Target, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "Listed more than once:\n" + string.Join("\n", twice));
    }

    [Fact]
    public void The_list_reader_understands_an_entry()
    {
        // The raw string drops the indentation of its closing quotes, which puts the entries at
        // the start of their lines, where the pattern's ^ needs them.
        const string text = """
            // A comment with Target = "~F:Not.An.Entry"
            [assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Rankfold.Game.Control.GameManager.instance", Justification = "Named by the game's design")]
            [assembly: SuppressMessage("Style", "IDE0130", Scope = "namespace", Target = "~N:Platform", Justification = "Kept")]
            """;
        var entry = Assert.Single(Parse(text));
        Assert.Equal(('P', "Rankfold.Game.Control.GameManager.instance", "member"), (entry.Kind, entry.Name, entry.Scope));
    }

    private sealed record Entry(string Scope, string Target)
    {
        /// <summary>
        /// In "~P:Rankfold.Game" the kind is at index 1 and the name starts at index 3, after the
        /// colon.
        /// </summary>
        public char Kind => Target[1];
        public string Name => Target[3..];
    }

    private static List<Entry> Entries(string project)
    {
        string path = ListPath(project);
        // Fails with the path in the message, before ReadAllText would throw.
        Assert.True(File.Exists(path), path + " is missing");
        return Parse(File.ReadAllText(path));
    }

    private static string ListPath(string project) => Path.Combine(RepoRoot(), "src", project, "GlobalSuppressions.cs");

    private static List<Entry> Parse(string text)
        => EntryLine().Matches(text).Select(m => new Entry(m.Groups["scope"].Value, m.Groups["target"].Value)).ToList();

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rankfold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Rankfold.slnx.");
    }

    /// <summary>
    /// The code may stand alone or carry a title, as in "IDE1006:Naming Styles". Scope and Target
    /// must follow in this order; the justification is not read.
    /// </summary>
    [GeneratedRegex(@"^\[assembly:\s*SuppressMessage\(""Style"",\s*""IDE1006[^""]*"",\s*Scope\s*=\s*""(?<scope>[^""]*)"",\s*Target\s*=\s*""(?<target>~[^""]+)""", RegexOptions.Multiline)]
    private static partial Regex EntryLine();
}
