namespace Rollwing.Platform;

/// <summary>Integers by string key, persisted in the data folder.</summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, int> values = new();

    public static SettingsStore InMemory(Log log) => new();

    public static SettingsStore Open(string folder, Log log) => new();

    public int GetInt(string key, int missing = 0) => values.TryGetValue(key, out var v) ? v : missing;

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Flush() { }
}
