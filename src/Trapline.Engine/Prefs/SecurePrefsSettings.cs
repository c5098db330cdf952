namespace Trapline.Engine.Prefs;

/// <summary>
/// Settings of the integrity-checked preferences. The secret is mixed with a random salt made per
/// installation; changing either makes every stored value read as its default.
/// </summary>
public static class SecurePrefsSettings
{
    public const string FileName = "secureprefs.json";
    public const string Secret = "trapline-prefs-v1:6f1d93c2a7e84b05";
    public const int SaltBytes = 16;
}
