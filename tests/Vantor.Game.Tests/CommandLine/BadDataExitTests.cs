using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.CommandLine;

/// <summary>
/// The executable started beside a broken table: exit code 3 and one line naming the file and the field, never
/// a stack trace. The game's files are linked into a folder of its own whose data folder holds the broken copy.
/// </summary>
public class BadDataExitTests : IDisposable
{
    private readonly string folder = VantorProcess.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A copy of the built game whose tables can be changed: the start files copied, everything else linked.</summary>
    private string GameWith(string file, Func<string, string> change)
    {
        string built = Path.GetDirectoryName(VantorProcess.ExecutablePath)!;
        string game = Path.Combine(folder, "game");
        Directory.CreateDirectory(game);
        string main = Path.GetFileNameWithoutExtension(VantorProcess.ExecutablePath);
        foreach (var entry in Directory.EnumerateFileSystemEntries(built))
        {
            string name = Path.GetFileName(entry);
            string to = Path.Combine(game, name);
            if (name == "data") continue;
            // The host finds the game's folder from the real path of these, so they must be real files here.
            if (name.StartsWith(main + ".", StringComparison.Ordinal) && !name.EndsWith(".pdb", StringComparison.Ordinal)) File.Copy(entry, to);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(to, entry);
            else File.CreateSymbolicLink(to, entry);
        }
        string data = Path.Combine(game, "data");
        Directory.CreateDirectory(data);
        foreach (var table in Directory.GetFiles(Path.Combine(built, "data"))) File.Copy(table, Path.Combine(data, Path.GetFileName(table)));
        string path = Path.Combine(data, file);
        File.WriteAllText(path, change(File.ReadAllText(path)));
        return Path.Combine(game, Path.GetFileName(VantorProcess.ExecutablePath));
    }

    public static TheoryData<string, Named<Func<string, string>>, string> Cases => new()
    {
        { "levels.json", new("cut in half", t => t[..(t.Length / 2)]), "line" },
        { "monsters.json", new("monster 10002 renumbered 10000", t => t.Replace("\"ID\": 10002", "\"ID\": 10000", StringComparison.Ordinal)), "occurs twice" },
        { "levels.json", new("every weight negative", t => t.Replace("\"weight\": ", "\"weight\": -", StringComparison.Ordinal)), "weight" },
        { "skills.json", new("a kind that is text", t => t.Replace("\"type\": 3,", "\"type\": \"three\",", StringComparison.Ordinal)), "type" },
        { "languages.json", new("key 0 renumbered", t => t.Replace("\"key\": 0,", "\"key\": 999999,", StringComparison.Ordinal)), "主页_0" },
        { "monsters.json", new("every model scale 0", t => t.Replace("\"Model_Scal\": 1.0", "\"Model_Scal\": 0", StringComparison.Ordinal)), "Model_Scal" },
        { "levels.json", new("a batch every -5 seconds", t => t.Replace("\"Monster_Build_Cycle\": 2.0", "\"Monster_Build_Cycle\": -5", StringComparison.Ordinal)), "levels[0].monsters[0]: Monster_Build_Cycle" },
        { "levels.json", new("level 1 numbered 0", t => t.Replace("\"LevelID\": 1,", "\"LevelID\": 0,", StringComparison.Ordinal)), "levels[1]: LevelID" },
        { "skills.json", new("empty strength lists", t => t.Replace("\"curryPowers\": [0.1, 0.2, 0.3, 0.4, 0.5]", "\"curryPowers\": []", StringComparison.Ordinal)), "curryPowers" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_table_exits_with_3_and_one_line_naming_it(string file, Named<Func<string, string>> change, string mentions)
    {
        string exe = GameWith(file, change.Value);
        var r = VantorProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(folder, "user")], dll: exe);
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: bad data in " + file + ":", lines[0]);
        Assert.Contains(mentions, lines[0]);
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain("Exception", r.Stderr);
        Assert.Equal("", r.Stdout);
    }
}
