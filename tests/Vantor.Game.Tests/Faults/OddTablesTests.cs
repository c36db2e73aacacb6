/*
 * Runs the game on copies of its tables in which one level holds extreme or contradictory values.
 * A case is a named edit applied to the JSON of the first level and its first wave. The test
 * writes the edited copy to a temporary folder, plays twelve seconds on it, wins the run and
 * checks that the payout matches the amount shown on the end panel. The folder is deleted
 * afterwards, whether or not the test passed.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>
/// Values that are odd rather than wrong (a batch bound far too big, bounds the wrong way round, empty coin
/// lists, negative bonuses, strange monster levels): the game clamps them and a run on such a level plays.
/// </summary>
public class OddTablesTests
{
    /// <summary>
    /// The first argument of an edit is the level object and the second its first wave; an edit
    /// names the one it does not use with an underscore.
    /// </summary>
    public static TheoryData<Named<Action<JsonObject, JsonObject>>> Cases => new()
    {
        new("a batch of a hundred thousand", (_, wave) => { wave["Monster_Build_Range_Min"] = 50000; wave["Monster_Build_Range_Max"] = 100000; }),
        new("a batch bound of the largest int", (_, wave) => { wave["Monster_Build_Range_Min"] = int.MaxValue; wave["Monster_Build_Range_Max"] = int.MaxValue; }),
        new("bounds the wrong way round", (_, wave) => { wave["Monster_Build_Range_Min"] = 3; wave["Monster_Build_Range_Max"] = 1; }),
        new("no enemies per tick", (_, wave) => { wave["Monster_Build_Range_Min"] = 0; wave["Monster_Build_Range_Max"] = 0; }),
        new("empty coin lists", (_, wave) => { wave["Monster_Coins"] = new JsonArray(); wave["Boss_Coins"] = new JsonArray(); wave["Monster_Drop_Count"] = 5; }),
        new("negative coins", (_, wave) => { wave["Monster_Coins"] = new JsonArray(-5, -1); wave["Monster_Drop_Count"] = 3; }),
        new("a negative level bonus", (level, _) => level["Level_Coins"] = new JsonArray(-100, 0)),
        new("monster levels below one", (_, wave) => { foreach (var m in wave["Monsters"]!.AsArray()) m!["level"] = -3; }),
        new("a monster level of a hundred thousand", (_, wave) => { foreach (var m in wave["Monsters"]!.AsArray()) m!["level"] = 100000; }),
        new("a zero weight beside a positive one", (_, wave) => { var list = wave["Monsters"]!.AsArray(); list[0]!["weight"] = 0; list.Add(new JsonObject { ["ID"] = 10000, ["weight"] = 1 }); }),
        new("no boss chosen", (_, wave) => wave["Boss"] = new JsonObject { ["ID"] = -1 }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_on_a_level_with_odd_values_plays(Named<Action<JsonObject, JsonObject>> change)
    {
        string what = change.ToString();
        // The random name keeps cases from sharing a folder, and working on a copy leaves the
        // default tables untouched.
        string tables = Path.Combine(Path.GetTempPath(), "vantor-odd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tables);
        try
        {
            foreach (var file in Directory.GetFiles(TableTexts.DefaultFolder, "*.json")) File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(tables, GameData.FileName)))!;
            var level = root["levels"]![0]!.AsObject();
            change.Value(level, level["monsters"]![0]!.AsObject());
            File.WriteAllText(Path.Combine(tables, GameData.FileName), root.ToJsonString());

            // Declared inside the try block, so the fixture is disposed before the finally block
            // deletes the folder it was given.
            using var f = new GameFixture(tablesDir: tables);
            f.Frames(2);
            f.StartRun();
            var enemies = new List<GameObject>();
            int most = 0;
            for (int s = 0; s < 12; s++)
            {
                f.Seconds(1f);
                Tap(f); // a choice over the run leaves it waiting for a tap
                enemies.Clear();
                f.Scene.FindObjectsWithTag("Enemy", enemies);
                // The crowd is counted once per second of play, so this is the highest of twelve
                // samples and not a peak over every frame.
                most = Math.Max(most, enemies.Count);
                Assert.True(f.Hero.CoinCount >= 0, what);
            }
            // Even a wave asking for 100000 enemies per batch must stay within 125 alive, and zero
            // is allowed because one case builds none.
            Assert.InRange(most, 0, 125);
            // Joining the errors and comparing with an empty text puts the messages themselves
            // into the failure output.
            Assert.Equal("", string.Join("\n", f.Errors));
            Assert.Equal(GameStatus.playing, f.Game.Status);
            f.Game.GameEnd(true);
            f.Seconds(4f);
            // The odd values reach the payment too: the bank gains exactly what the end panel offers.
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel), what);
            var end = f.Panel<WinPanel>(UIPanelType.WinPanel);
            // The offer is read from the label the player sees, so display and payment are checked
            // against each other; text that is not a whole number fails the parse.
            int offered = int.Parse(end.TextCoinDef!.Text.Trim(), CultureInfo.InvariantCulture);
            int banked = f.Context.Progress.CoinCount;
            f.Click(end.ButtonNothanks!);
            Assert.Equal(banked + offered, f.Context.Progress.CoinCount);
            Assert.Empty(f.Errors);
        }
        finally { Directory.Delete(tables, recursive: true); }
    }

    private static void Tap(GameFixture f)
    {
        f.PointerDown(new System.Numerics.Vector2(f.Scene.Screen.Width / 2f, f.Scene.Screen.Height * 0.4f));
        f.PointerUp();
    }
}
