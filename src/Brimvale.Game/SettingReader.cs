namespace Brimvale.Game;

/// <summary>
/// Where settings come from. Each call names one setting of settings.json: its key, its default
/// and what it accepts, and gives back its value. A class that holds settings declares each of
/// them once, as one such call in its <c>Declare</c>; the settings file reads them through it,
/// and <see cref="SettingDefaults"/> gives every default (what a new holder starts with).
/// </summary>
public interface ISettingReader
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    int Int(string key, int defaultValue, int min, int max);
    bool Bool(string key, bool defaultValue);
    /// <summary>True, false, or "auto" (null).</summary>
    bool? BoolOrAuto(string key, bool? defaultValue);
    /// <summary>A number from 0 to 1.</summary>
    float Fraction(string key, float defaultValue);
    /// <summary>A text that is not empty.</summary>
    string Text(string key, string defaultValue);
    /// <summary>An http:// or https:// address, or empty, which switches its service off.</summary>
    string Url(string key, string defaultValue);
}

/// <summary>Reads every setting as its default.</summary>
public sealed class SettingDefaults : ISettingReader
{
    public static readonly SettingDefaults Instance = new();

    private SettingDefaults() { }

    public int Int(string key, int defaultValue, int min, int max) => defaultValue;
    public bool Bool(string key, bool defaultValue) => defaultValue;
    public bool? BoolOrAuto(string key, bool? defaultValue) => defaultValue;
    public float Fraction(string key, float defaultValue) => defaultValue;
    public string Text(string key, string defaultValue) => defaultValue;
    public string Url(string key, string defaultValue) => defaultValue;
}
