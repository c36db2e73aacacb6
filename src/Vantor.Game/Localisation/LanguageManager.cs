using System.Text.Json.Serialization;
using Vantor.Game.Game;

namespace Vantor.Game.Localisation;

/// <summary>The language table's root: entries of a key and one text per language.</summary>
public sealed class LanguageData
{
    public List<Speech> Speech = new();
}

public sealed class Speech
{
    [JsonPropertyName("key")]
    public LanguageKey Key;
    [JsonPropertyName("value")]
    public string[] Value = Array.Empty<string>();
}

/// <summary>Every interface text built in code comes from here, in the player's language with English as the fallback.</summary>
public sealed class LanguageManager
{
    public const string FileName = "languages.json";
    private readonly GameContext game;

    public LanguageManager(GameContext game) => this.game = game;

    /// <summary>The language chosen at start-up (forced, or the system's); not stored.</summary>
    public int Chosen { get; set; }
    /// <summary>The language the texts are given in; it becomes <see cref="Chosen"/> when localisation starts.</summary>
    public int Index { get; private set; }
    public event Action? OnLanguageConfigFinish;

    /// <summary>The texts per key, as the language table gives them.</summary>
    public IReadOnlyDictionary<LanguageKey, string[]> Texts => game.Tables.Texts;

    /// <summary>Reads the language table; a table the game cannot use is a <see cref="GameDataException"/>.</summary>
    public static Dictionary<LanguageKey, string[]> Parse(string text, string file = FileName)
    {
        var data = TableReader.Parse<LanguageData>(text, file);
        if (data.Speech == null) throw new GameDataException(file, "field Speech is missing");
        var dic = new Dictionary<LanguageKey, string[]>();
        for (int i = 0; i < data.Speech.Count; i++)
        {
            var entry = data.Speech[i] ?? throw new GameDataException(file, $"Speech[{i}] is null");
            if (!dic.TryAdd(entry.Key, entry.Value ?? Array.Empty<string>()))
                throw new GameDataException(file, $"Speech[{i}]: the key {(int)entry.Key} ({entry.Key}) occurs twice");
        }
        // A text missing in one language would show English to that player; every entry has all of them.
        int languages = LanguageSelection.Codes.Length;
        for (int i = 0; i < data.Speech.Count; i++)
        {
            var entry = data.Speech[i]!;
            int count = entry.Value?.Length ?? 0;
            if (count != languages)
                throw new GameDataException(file, $"Speech[{i}] (key {(int)entry.Key}): value holds {count} translations; it needs one per language ({languages}, in the order {string.Join(", ", LanguageSelection.Codes)})");
        }
        return dic;
    }

    /// <summary>Starts localisation: the texts from now on are in the chosen language.</summary>
    public void Start() => OnLanguageChanged(Chosen);

    public void OnLanguageChanged(int id)
    {
        Index = id;
        OnLanguageConfigFinish?.Invoke();
    }

    /// <summary>The key's text in the current language; English when that is missing or empty; "" for an unknown key.</summary>
    public string GetTextByKey(LanguageKey key)
    {
        if (!game.Tables.Texts.TryGetValue(key, out var row) || row.Length == 0) return "";
        if (Index >= 0 && Index < row.Length && !string.IsNullOrEmpty(row[Index])) return row[Index];
        return row[0] ?? "";
    }
}
