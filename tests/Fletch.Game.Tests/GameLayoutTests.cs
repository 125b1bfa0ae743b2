/*
 * Reads the game's source files as plain text and checks them against layout rules, without
 * loading or running the game. SourceFiles lists the files below the folder that FindGameSource
 * locates, and each test collects its violations and asserts that there are none, so one failing
 * run reports them together. The two generated regular expressions find the namespace line and
 * colour literals.
 */
using System.Text.RegularExpressions;

namespace GameTests;

/// <summary>The game's source keeps its layout: namespaces that match PascalCase folders, one-way dependencies, one palette.</summary>
public sealed partial class GameLayoutTests
{
    /// <summary>
    /// Found once, when the type is initialised, so a missing repository root fails the tests of
    /// this class before any file is read.
    /// </summary>
    private static readonly string GameSource = FindGameSource();

    // Behaviours and the layers below them; scene builders and the art kit sit above them all.
    private static readonly string[] Behaviours = ["Match", "FrontEnd", "Leaderboard", "Tutorial", "Rewards"];
    /// <summary>
    /// An area listed in neither array has no forbidden names, which leaves the scene builders free
    /// to use the rest.
    /// </summary>
    private static readonly string[] Lower = ["Progress", "Foundation"];

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder_and_no_folder_is_lowercase()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            var relative = Path.GetRelativePath(GameSource, file);
            var folder = Path.GetDirectoryName(relative)!;
            // A file directly in the source root has an empty folder, which splits into one empty
            // part; the length check keeps part[0] from failing on it.
            if (folder.Split(Path.DirectorySeparatorChar).Any(part => part.Length > 0 && !char.IsUpper(part[0])))
                wrong.Add(relative + ": lowercase folder");
            // Match/TextDamage.cs must declare Fletch.Game.Match, and a file in the root must
            // declare Fletch.Game.
            var expected = "Fletch.Game" + (folder.Length == 0 ? string.Empty : "." + folder.Replace(Path.DirectorySeparatorChar, '.'));
            var declared = NamespaceLine().Match(File.ReadAllText(file));
            if (!declared.Success || declared.Groups[1].Value != expected) wrong.Add($"{relative}: expected namespace {expected}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Behaviours_never_use_scene_builders_or_art_and_the_lower_layers_never_use_behaviours()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            // The first part of the path decides the area. For a file in the root this is the file
            // name, which matches no area.
            var area = Path.GetRelativePath(GameSource, file).Split(Path.DirectorySeparatorChar)[0];
            var forbidden = Behaviours.Contains(area) ? ["Scenes"]
                : Lower.Contains(area) ? Behaviours.Append("Scenes").ToArray()
                : Array.Empty<string>();
            var text = File.ReadAllText(file);
            // A plain text search, so a forbidden name in a comment or a string counts as a use as
            // well.
            foreach (var name in forbidden)
                if (text.Contains("Fletch.Game." + name, StringComparison.Ordinal))
                    wrong.Add($"{Path.GetRelativePath(GameSource, file)} uses Fletch.Game.{name}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_colour_literal_stands_outside_the_palette()
    {
        // The floating damage text's white-to-clear fade is part of that behaviour's own rule.
        string[] allowed = [Path.Combine("Match", "TextDamage.cs")];
        // Any file whose name starts with Palette is exempt, in whichever folder it lies.
        // Violations carry the path, the line counted from 1 and the text.
        var wrong = SourceFiles()
            .Select(file => Path.GetRelativePath(GameSource, file))
            .Where(relative => !Path.GetFileName(relative).StartsWith("Palette", StringComparison.Ordinal) && !allowed.Contains(relative))
            .SelectMany(relative => File.ReadAllLines(Path.Combine(GameSource, relative))
                .Select((line, i) => (relative, line, number: i + 1))
                .Where(entry => ColourLiteral().IsMatch(entry.line)))
            .Select(entry => $"{entry.relative}:{entry.number}: {entry.line.Trim()}")
            .ToList();
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Leaves out obj and bin, because build output placed there need not follow the layout.
    /// </summary>
    private static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>
    /// Climbs from the test binaries' folder until a parent contains Fletch.slnx, so the result
    /// does not depend on the working directory.
    /// </summary>
    private static string FindGameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fletch.slnx"))) return Path.Combine(dir.FullName, "src", "Fletch.Game");
        throw new InvalidOperationException("The repository root (Fletch.slnx) is not above the test's folder.");
    }

    /// <summary>
    /// Multiline lets the pattern match at the start of any line. It needs the closing semicolon,
    /// so a namespace written with braces is reported as a violation.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Matches Color.FromHex(, new Color( and the names White, Black and Clear; other members of
    /// Color pass.
    /// </summary>
    [GeneratedRegex(@"Color\.FromHex\(|new Color\(|\bColor\.(White|Black|Clear)\b")]
    private static partial Regex ColourLiteral();
}
