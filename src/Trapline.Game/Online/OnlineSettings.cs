using Trapline.Engine.Prefs;

namespace Trapline.Online;

/// <summary>Whether the online catalogue is used, and where it is. Off until the player turns it on; nothing is sent while off.</summary>
public static class OnlineSettings
{
    public const string EnabledKey = "online.enabled";
    public const string ServerKey = "online.server";
    public const int MaxAddressChars = 200;

    public static bool Enabled => PlayerPrefs.GetInt(EnabledKey, 0) == 1 && Server != null;

    public static bool Switch => PlayerPrefs.GetInt(EnabledKey, 0) == 1;

    /// <summary>The server's address when it is a plain http or https address, else null.</summary>
    public static Uri? Server => Parse(PlayerPrefs.GetString(ServerKey, ""));

    public static string ServerText => PlayerPrefs.GetString(ServerKey, "");

    public static Uri? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxAddressChars)
        {
            return null;
        }
        string t = text.Trim();
        if (!t.Contains("://", StringComparison.Ordinal))
        {
            t = "https://" + t;
        }
        return Uri.TryCreate(t, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0
            && string.IsNullOrEmpty(u.UserInfo) ? u : null;
    }

    public static void Set(bool enabled, string server)
    {
        PlayerPrefs.SetInt(EnabledKey, enabled ? 1 : 0);
        PlayerPrefs.SetString(ServerKey, server.Trim());
        PlayerPrefs.Save();
        OnlineCatalog.Forget();
    }
}
