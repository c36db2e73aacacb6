using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The language table's root: entries of a key and one text per language.</summary>
public sealed class LanguageData
{
    public List<Speech> Speech = new();
}

public sealed class Speech
{
    public LanguageKey key;
    public string[] value = Array.Empty<string>();
}

/// <summary>Every interface text built in code comes from here, in the player's language with English as the fallback.</summary>
public static class LanguageManager
{
    public const string FileName = "languages.json";
    public static Dictionary<LanguageKey, string[]> LanguageDic = new();
    public static int index;
    public static event Action? OnLanguageConfigFinish;

    public static void Init(string text, string file = FileName)
    {
        var data = TableReader.Parse<LanguageData>(text, file);
        if (data.Speech == null) throw new GameDataException(file, "field Speech is missing");
        var dic = new Dictionary<LanguageKey, string[]>();
        for (int i = 0; i < data.Speech.Count; i++)
        {
            var entry = data.Speech[i] ?? throw new GameDataException(file, $"Speech[{i}] is null");
            if (!dic.TryAdd(entry.key, entry.value ?? Array.Empty<string>()))
                throw new GameDataException(file, $"Speech[{i}]: the key {(int)entry.key} ({entry.key}) occurs twice");
        }
        LanguageDic = dic;
        OnLanguageConfigFinish = null;
        index = SetInfo.language;
        OnLanguageChanged(index);
    }

    public static void OnLanguageChanged(int id)
    {
        index = id;
        OnLanguageConfigFinish?.Invoke();
    }

    /// <summary>The key's text in the current language; English when that is missing or empty; "" for an unknown key.</summary>
    public static string GetTextByKey(LanguageKey key)
    {
        if (!LanguageDic.TryGetValue(key, out var texts) || texts.Length == 0) return "";
        if (index >= 0 && index < texts.Length && !string.IsNullOrEmpty(texts[index])) return texts[index];
        return texts[0] ?? "";
    }
}
