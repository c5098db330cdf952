using System.Globalization;
using Trapline.Engine.Core;
using Trapline.Scenes;

namespace Trapline.Desktop.Tools;

/// <summary>
/// The window run of `bench`'s scene changes: the game as a player starts it, then each screen opened in turn, twice,
/// timing the frames that open it (update, drawing and showing, unpaced). The first round is each screen's first
/// opening in the process (cold), the second its opening once everything was seen before (warm). One line each on
/// standard error: <c>scene-change: NAME cold MS warm MS</c>, the slowest of the opening frame and the two after it.
/// </summary>
public sealed class SceneTour
{
    public const string Flag = "--scene-tour";
    public const string Prefix = "scene-change:";

    // the play first, as a player's first change after the title is towards it; then the screens around it
    public static readonly string[] Screens =
    [
        SceneIds.Play, SceneIds.GameStart, SceneIds.Shop, SceneIds.GameOver, SceneIds.Goal,
        SceneIds.Title, SceneIds.Hub, SceneIds.Preview, SceneIds.Editor,
    ];

    // frames on the title before the first change, and on each screen before the next
    private const int Settle = 20;

    // the opening frame and the two after it: a screen may leave work to its first drawn frames
    private const int Watched = 3;

    private readonly double[] cold = new double[Screens.Length];
    private readonly double[] warm = new double[Screens.Length];
    private int step = -1;
    private int framesOnStep;

    /// <summary>True once every screen was opened twice and the run may end.</summary>
    public bool Done => step >= Screens.Length * 2;

    /// <summary>Before the frame's update: opens the next screen when the one before has settled.</summary>
    public void BeforeFrame()
    {
        if (Done || framesOnStep < Settle)
        {
            return;
        }
        step++;
        framesOnStep = 0;
        if (Done)
        {
            return;
        }
        string screen = Screens[step % Screens.Length];
        if (screen is SceneIds.Play or SceneIds.GameStart)
        {
            Trapline.Core.Game.PlayStartInit(0, 0, null);
        }
        SceneFlow.Go(screen);
    }

    /// <summary>After the frame is shown: its time, counted when it is one of the frames that open a screen.</summary>
    public void AfterFrame(double ms)
    {
        if (step >= 0 && !Done && framesOnStep < Watched)
        {
            double[] into = step < Screens.Length ? cold : warm;
            int i = step % Screens.Length;
            into[i] = Math.Max(into[i], ms);
        }
        framesOnStep++;
    }

    public void Print(TextWriter to)
    {
        for (int i = 0; i < Screens.Length; i++)
        {
            to.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1} cold {2:0.0} warm {3:0.0}", Prefix, Screens[i], cold[i], warm[i]));
        }
        to.Flush();
    }
}
