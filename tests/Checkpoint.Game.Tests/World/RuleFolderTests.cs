using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Checkpoint.Game.Tests.World;

/// <summary>
/// The rules never reach into the scenes' content: no file of a rule folder names the world namespace, so the
/// builders can be rearranged without touching a rule, and whatever a rule needs from a builder (a name, a record)
/// lives on the rules' side. The sources are read rather than the assembly, because a constant (a walk target's
/// name) leaves no reference behind once compiled.
/// </summary>
public class RuleFolderTests
{
    static readonly string[] RuleFolders = { "state", "refugees", "zones", "interaction", "day", "services", "screens" };

    // The full name, or the short one that the game's own namespaces resolve (`World.SceneNames` inside
    // Checkpoint.Game.Zones), in a using, an alias, a static using or a qualified name.
    static readonly Regex WorldNamespace = new(@"\bCheckpoint\s*\.\s*Game\s*\.\s*World\b|(?<![\w.])World\s*\.\s*[A-Z]",
        RegexOptions.Compiled);

    static string GameSources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Checkpoint.Game"));

    [Fact]
    public void No_rule_folder_uses_the_world_namespace()
    {
        var game = GameSources();
        var uses = new List<string>();
        foreach (var folder in RuleFolders)
        {
            var files = Directory.GetFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories);
            Assert.True(files.Length > 0, $"{folder}/ holds no source file under {game}");
            foreach (var file in files)
            {
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (WorldNamespace.IsMatch(CodeOf(lines[i])))
                        uses.Add($"{Path.GetRelativePath(game, file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(uses.Count == 0, "Rule folders using the world namespace:\n" + string.Join("\n", uses));
    }

    [Fact]
    public void No_file_of_the_game_brings_the_world_namespace_in_for_every_file()
    {
        var game = GameSources();
        var global = Directory.GetFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadAllLines(f).Select((line, i) => (f, line, i)))
            .Where(x => Regex.IsMatch(CodeOf(x.line), @"^\s*global\s+using\b.*\bWorld\b"))
            .Select(x => $"{Path.GetRelativePath(game, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        var project = File.ReadAllText(Path.Combine(game, "Checkpoint.Game.csproj"));
        if (Regex.IsMatch(project, @"<Using\s+Include=""[^""]*World")) global.Add("Checkpoint.Game.csproj: <Using Include=…World…>");
        Assert.True(global.Count == 0, "Global usings of the world namespace:\n" + string.Join("\n", global));
    }

    /// <summary>The line without its comment: doc comments may name the file that builds a class (world/areas/…).</summary>
    static string CodeOf(string line)
    {
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? line : line[..comment];
    }
}
