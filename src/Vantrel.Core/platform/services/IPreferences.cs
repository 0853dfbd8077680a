namespace Vantrel.Platform.Services;

/// <summary>String values by key that survive the program.</summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);

    /// <summary>Writes the values to their store now.</summary>
    void Flush();
}
