using System.Globalization;

namespace Vantor.Engine.Tests.SaveLoop;

/// <summary>
/// The two value sets the save loop writes in turn. Every key differs between them, so a store
/// that holds a mix of the two is caught by <see cref="Match"/>.
/// </summary>
public static class SaveLoopValues
{
    public const int KeysPerKind = 40;

    public static void Apply(SettingsStore store, int set)
    {
        for (int k = 0; k < KeysPerKind; k++)
        {
            store.SetInt(IntKey(k), IntValue(set, k));
            store.SetFloat(FloatKey(k), FloatValue(set, k));
            store.SetString(StringKey(k), StringValue(set, k));
        }
    }

    /// <summary>0 or 1 when the store holds exactly that set; otherwise a description of what is wrong.</summary>
    public static (int set, string? problem) Match(SettingsStore store)
    {
        for (int set = 0; set < 2; set++)
            if (store.GetInt(IntKey(0), int.MinValue) == IntValue(set, 0)) return (set, Check(store, set));
        return (-1, $"first key holds {store.GetInt(IntKey(0), int.MinValue).ToString(CultureInfo.InvariantCulture)}, which is in neither set");
    }

    private static string? Check(SettingsStore store, int set)
    {
        for (int k = 0; k < KeysPerKind; k++)
        {
            if (!store.HasKey(IntKey(k)) || store.GetInt(IntKey(k)) != IntValue(set, k)) return $"{IntKey(k)} is not from set {set}";
            if (!store.HasKey(FloatKey(k)) || !store.GetFloat(FloatKey(k)).Equals(FloatValue(set, k))) return $"{FloatKey(k)} is not from set {set}";
            if (store.GetString(StringKey(k), "<missing>") != StringValue(set, k)) return $"{StringKey(k)} is not from set {set}";
        }
        return null;
    }

    private static string IntKey(int k) => "int." + k.ToString(CultureInfo.InvariantCulture);
    private static string FloatKey(int k) => "float." + k.ToString(CultureInfo.InvariantCulture);
    private static string StringKey(int k) => "string." + k.ToString(CultureInfo.InvariantCulture);
    private static int IntValue(int set, int k) => (set + 1) * 100_000 + k;
    private static float FloatValue(int set, int k) => (set + 1) * 1000f + k / 8f;
    // Long values make each write take a while, so kills land inside writes often.
    private static string StringValue(int set, int k) => $"set {set.ToString(CultureInfo.InvariantCulture)} entry {k.ToString(CultureInfo.InvariantCulture)} " + new string(set == 0 ? 'a' : 'b', 200);
}
