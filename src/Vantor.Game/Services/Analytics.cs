using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Services;

/// <summary>
/// The one place gameplay reports what players do. It builds the event names from the game's own enums and numbers,
/// writes them to the local <see cref="EventLog"/>, and keeps the day's bookkeeping in the store: the day number of
/// the last launch, the videos completed today, and the shop's free gems, renewed once a day.
/// </summary>
public sealed class Analytics
{
    public const string DayKey = "Vantor_UploadDay";
    public const string PlayCountKey = "Vantor_TodayPlayCount";
    public const string RevenueEvent = "Total_Ads_Revenue_001";
    /// <summary>A stored 1 here keeps the local event log off.</summary>
    public const string EventLogOffKey = "Vantor_EventLog_Off";
    /// <summary>How many of the latest event names are kept in memory.</summary>
    public const int RecentCapacity = 256;

    private readonly GameContext game;
    private readonly Queue<string> recent = new();

    public Analytics(GameContext game) => this.game = game;

    /// <summary>Where events are written; null while the scene has no data folder.</summary>
    public EventLog? Log { get; set; }
    /// <summary>This process is the first launch since the game was installed (holds across midnight).</summary>
    public bool FirstTime { get; private set; }
    /// <summary>The latest event names, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    private SettingsStore Store => game.Progress.Store;

    /// <summary>The day number of the last launch: year × 10000 + month × 100 + day (0: never launched).</summary>
    public int DayNum { get => Store.GetInt(DayKey, 0); set => Store.SetInt(DayKey, value); }
    /// <summary>Rewarded videos completed today.</summary>
    public int TodayPlaySum { get => Store.GetInt(PlayCountKey, -1); set => Store.SetInt(PlayCountKey, value); }

    public static int DayNumber(DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;

    /// <summary>
    /// Whether a launch on <paramref name="today"/> starts a new day after the stored day number. Only a later day
    /// counts, so a clock moved back does not pay a day twice; a stored day more than a day ahead of the clock (a clock
    /// that was wrong and got fixed) and the older year+month+day form (below 10000) count as new once.
    /// </summary>
    public static bool IsNewDay(int stored, DateTime today)
    {
        int now = DayNumber(today);
        if (stored < 10000) return true;
        if (now > stored) return true;
        if (!TryDate(stored, out var storedDate)) return true;
        return (storedDate - today.Date).TotalDays > 1;
    }

    private static bool TryDate(int dayNumber, out DateTime date)
    {
        date = default;
        int y = dayNumber / 10000, m = dayNumber / 100 % 100, d = dayNumber % 100;
        if (y < 1 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(Math.Min(y, 9999), m)) return false;
        date = new DateTime(y, m, d);
        return true;
    }

    /// <summary>The day's bookkeeping; start-up calls it before anything reports.</summary>
    public void Init()
    {
        var today = game.Scene.Clock.Now;
        int stored = DayNum;
        if (stored == 0) FirstTime = true;
        if (!IsNewDay(stored, today)) return;
        DayNum = DayNumber(today);
        TodayPlaySum = 0;
        game.Progress.FreeGemCount = ProgressStore.FreeGemsPerDay;
    }

    /// <summary>A video event: asked for or rewarded, for one offer.</summary>
    public void Upload(UploadType type, EventType even)
    {
        Send("Vantor_" + type + "_" + even);
        if (type == UploadType.video_success)
        {
            int count = Math.Max(0, TodayPlaySum) + 1;
            TodayPlaySum = count;
            string n = count.ToString(CultureInfo.InvariantCulture);
            if (FirstTime) Send("n_video_" + n);
            Send("o_video_" + n);
        }
        if (game.Run is { } run && run.Status != GameStatus.idle && run.Status != GameStatus.loading
            && (type == UploadType.video_start || type == UploadType.video_success) && even != EventType.gameover_double_coin)
        {
            Send("gq_" + type + "_" + even + "_" + Number(run.LevelIndex + 1) + "_" + Number(Wave()));
        }
    }

    /// <summary>A level event: <paramref name="level"/> and <paramref name="wave"/> count from 0.</summary>
    public void UploadLevel(UploadType type, int level, int wave)
    {
        var key = (type, level + 1, wave + BossCorrection());
        if (!levelNames.TryGetValue(key, out var name))
            levelNames[key] = name = "Vantor_" + type + "_" + Number(key.Item2) + "_" + Number(key.Item3);
        Send(name);
    }

    public void UploadSkill(UploadType type, string skillName)
    {
        if (!skillNames.TryGetValue((type, skillName), out var name)) skillNames[(type, skillName)] = name = "Vantor_" + type + "_" + skillName;
        Send(name);
    }

    // The names a run reports over and over (every level-up shows three skills), each spelt once.
    private readonly Dictionary<(UploadType, string), string> skillNames = new();
    private readonly Dictionary<(UploadType, int, int), string> levelNames = new();

    public void UploadSkillGroup(UploadType type, int a, int b, int c) =>
        Send("Vantor_" + type + "_" + Number(a) + "_" + Number(b) + "_" + Number(c));

    /// <summary>The advertising revenue gathered since the last report (US dollars).</summary>
    public void Revenue(double total) => Send(RevenueEvent, total);

    /// <summary>The player's answer on the rating card.</summary>
    public void Review(int stars) => Send("Vantor_review_stars_" + Number(stars));

    // During the boss phase the spawner has already counted the wave that is being fought.
    private int BossCorrection() => game.Spawner is { Bossing: true } ? 0 : 1;

    private int Wave() => (game.Spawner?.GroupIndex ?? 0) + BossCorrection();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Send(string name, double? value = null)
    {
        if (recent.Count >= RecentCapacity) recent.Dequeue();
        recent.Enqueue(name);
        Log?.Write(name, value);
    }
}
