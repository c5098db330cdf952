namespace Trapline.Content;

/// <summary>The spikes, clouds and thunder, and the shooters and flyers: their templates and chip rows.</summary>
public static class HazardTemplates
{
    private static bool registered;

    /// <summary>Adds the registrations to the game's content once.</summary>
    public static void Register()
    {
        if (!registered)
        {
            registered = true;
            GameContent.registrations.Add(RegisterTemplates);
        }
    }

    public static void RegisterTemplates()
    {
        FlyerTemplates.RegisterTemplates();
        RegisterChips();
    }

    /// <summary>The chip factory's rows for every code of the two families.</summary>
    public static void RegisterChips()
    {
        FlyerTemplates.RegisterChips();
    }
}
