using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Soak;

/// <summary>
/// Many seeded autoplay runs on several unlocked levels, each ending in a win, a loss or a walk out through pause →
/// home at a random moment. Every frame and every return home is checked against what must always hold. The twenty
/// games are split over five classes so the test runner plays them side by side.
/// </summary>
public abstract class AutoplaySoakTests
{
    private const int RunsPerGame = 5;
    private const float Step = 1f / 30f;
    /// <summary>No run lasts this long in game seconds; more means the autoplay or the game is stuck.</summary>
    private const float LongestRun = 2400f;
    /// <summary>Drops that land close together merge, so the ground never holds more orbs than this.</summary>
    private const int MostRestingOrbs = 150;

    /// <summary>Seeds <paramref name="first"/> to <paramref name="first"/> + 3, each with the newest level it starts from.</summary>
    protected static TheoryData<int, int> Games(int first)
    {
        int[] levels = [0, 2, 5, 9, 14];
        var games = new TheoryData<int, int>();
        for (int seed = first; seed < first + 4; seed++) games.Add(seed, levels[seed % levels.Length]);
        return games;
    }

    protected static void Play(int seed, int newestLevel)
    {
        using var f = new GameFixture(seed, fixedStep: Step, prepareDataDir: dir =>
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{\"ints\": {\"Vantor_Game_Level\": " + newestLevel.ToString(CultureInfo.InvariantCulture) + "}}"));
        f.Frames(2);
        var player = new AutoPlayer(f.Scene, RunsPerGame, seed) { LeaveChance = 0.8f, LeaveAfterMin = 1f, LeaveAfterMax = 60f };
        var pool = f.Context.RequirePool();
        var peak = new Dictionary<string, int>(StringComparer.Ordinal);
        var returnedBefore = new Dictionary<string, long>(StringComparer.Ordinal);
        var tagged = new List<GameObject>();
        int checkedRuns = 0;
        int coins0 = f.Context.Progress.CoinCount, gems0 = f.Context.Progress.GemCount;

        void EachFrame()
        {
            Assert.True(f.Errors.Count == 0, $"seed {seed}: {string.Join(" | ", f.Errors)}");
            // The autoplay buys nothing and takes the plain payments: coins come only from what runs banked, gems never move.
            int coins = f.Context.Progress.CoinCount, gems = f.Context.Progress.GemCount;
            Assert.True(coins == coins0 + f.App.Summary.CoinsBanked && gems == gems0,
                $"seed {seed}: coins {coins} after {f.App.Summary.CoinsBanked} banked from {coins0}, gems {gems} from {gems0}");
            foreach (var (key, _) in pool.Cache)
            {
                // What came back during the frame was out during it too: the frame's peak use is at most both together.
                long back = pool.CountReturned(key);
                int frameBack = (int)(back - returnedBefore.GetValueOrDefault(key));
                returnedBefore[key] = back;
                int inUse = pool.CountInUse(key) + Math.Max(0, frameBack);
                if (inUse > peak.GetValueOrDefault(key)) peak[key] = inUse;
                Assert.True(pool.CountAll(key) <= peak.GetValueOrDefault(key), $"seed {seed}: pool {key} holds {pool.CountAll(key)}, peak use {peak.GetValueOrDefault(key)}");
            }
            Assert.True(f.Context.RestingOrbs.Count <= MostRestingOrbs, $"seed {seed}: {f.Context.RestingOrbs.Count} orbs lie on the ground");
            // Effects come in crowds; their players stay a bounded pool.
            Assert.True(f.Context.Sound!.PlayerCount <= Vantor.Game.Audio.SoundManager.MaxPlayers, $"seed {seed}: {f.Context.Sound.PlayerCount} effect players");
            if (player.RunsEnded == checkedRuns) return;
            checkedRuns = player.RunsEnded;
            // Back home after a run.
            var stack = f.Context.Panels.StackFromBottom;
            Assert.True(stack.Count == 1 && stack[0] is HomePanel, $"seed {seed}: stack {string.Join(",", stack.Select(p => p.GetType().Name))}");
            Assert.Equal(1f, f.Scene.Time.TimeScale);
            tagged.Clear();
            f.Scene.FindObjectsWithTag(GameManager.EnemyTag, tagged);
            Assert.True(tagged.Count == 0, $"seed {seed}: {tagged.Count} enemies still tagged after going home");
        }

        int budget = (int)(RunsPerGame * LongestRun / Step);
        f.Autoplay(player, budget, () => player.Done, EachFrame);
        Assert.True(player.Done, $"seed {seed}: {player.RunsEnded} of {RunsPerGame} runs ended within the budget (last action {player.LastAction})");
        var s = f.App.Summary;
        Assert.Equal(RunsPerGame, s.Runs);
        Assert.True(s.Wins + s.Losses <= s.Runs);
    }
}

public class SoakSeeds1To4 : AutoplaySoakTests
{
    public static TheoryData<int, int> Seeds => Games(1);
    [Theory, MemberData(nameof(Seeds))]
    public void Seeded_runs_keep_the_game_sound(int seed, int newestLevel) => Play(seed, newestLevel);
}

public class SoakSeeds5To8 : AutoplaySoakTests
{
    public static TheoryData<int, int> Seeds => Games(5);
    [Theory, MemberData(nameof(Seeds))]
    public void Seeded_runs_keep_the_game_sound(int seed, int newestLevel) => Play(seed, newestLevel);
}

public class SoakSeeds9To12 : AutoplaySoakTests
{
    public static TheoryData<int, int> Seeds => Games(9);
    [Theory, MemberData(nameof(Seeds))]
    public void Seeded_runs_keep_the_game_sound(int seed, int newestLevel) => Play(seed, newestLevel);
}

public class SoakSeeds13To16 : AutoplaySoakTests
{
    public static TheoryData<int, int> Seeds => Games(13);
    [Theory, MemberData(nameof(Seeds))]
    public void Seeded_runs_keep_the_game_sound(int seed, int newestLevel) => Play(seed, newestLevel);
}

public class SoakSeeds17To20 : AutoplaySoakTests
{
    public static TheoryData<int, int> Seeds => Games(17);
    [Theory, MemberData(nameof(Seeds))]
    public void Seeded_runs_keep_the_game_sound(int seed, int newestLevel) => Play(seed, newestLevel);
}
