namespace Trapline.Services.Sound;

/// <summary>Music ids by name, in the order of <c>assets/audio/music/music-NN.txt</c>.</summary>
public static class Bgm
{
    /// <summary>stage start screen; the screen waits 3 s of it</summary>
    public const int StageStart = 0;

    /// <summary>play theme for areas 0, 3, 6 …, with its rotating start</summary>
    public const int ThemeA = 1;

    /// <summary>the runner missed</summary>
    public const int Miss = 2;

    /// <summary>game over screen; the screen waits 7.5 s of it</summary>
    public const int GameOver = 3;

    /// <summary>play theme for areas 1, 4, 7 …</summary>
    public const int ThemeB = 4;

    /// <summary>play theme for areas 2, 5, 8 …</summary>
    public const int ThemeC = 5;

    /// <summary>a crashing goal pole sprung</summary>
    public const int Crash = 6;

    /// <summary>goal scene of the last built-in world</summary>
    public const int Finale = 7;

    /// <summary>goal pole reached</summary>
    public const int Goal = 8;

    /// <summary>an environment's own theme</summary>
    public const int EnvTheme9 = 9;

    /// <summary>an environment's own theme</summary>
    public const int EnvTheme10 = 10;

    /// <summary>stage preview: clear count went up</summary>
    public const int PreviewClear = 11;

    /// <summary>the autumn forest's theme (a built-in world's own look)</summary>
    public const int AutumnTheme = 12;

    /// <summary>the factory's theme</summary>
    public const int FactoryTheme = 13;

    /// <summary>the neon city's theme</summary>
    public const int NeonTheme = 14;
}
