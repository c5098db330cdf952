using System.Globalization;

namespace Trapline.Engine.Platform;

/// <summary>Moves a damaged file aside under a dated name so that nothing a player had is lost.</summary>
public static class BackupFile
{
    public static string? SetAside(string path, string reason)
    {
        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target = path + "." + stamp + ".bak";
            int n = 1;
            while (System.IO.File.Exists(target))
            {
                target = path + "." + stamp + "-" + n++ + ".bak";
            }
            System.IO.File.Move(path, target);
            Log.Warn(reason + ": moved " + path + " aside to " + target + "; starting fresh");
            return target;
        }
        catch (IOException ex)
        {
            Log.Error(reason + ": could not move " + path + " aside: " + ex.Message);
            return null;
        }
    }
}
