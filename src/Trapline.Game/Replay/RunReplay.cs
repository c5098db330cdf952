using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;

namespace Trapline.Replay;

/// <summary>Sets up a play the way a recorded run was played: world or stage, runner, boosts, seed and generator.</summary>
public static class RunReplay
{
    /// <summary>
    /// Makes the next play scene the run's (the scene itself is loaded by the caller). A run of the editor's test
    /// play is replayed as a play of that stage. False when the run needs a stage and none is given.
    /// </summary>
    public static bool Prepare(RunInfo run, PlayStage? stage)
    {
        if (run.world >= 0)
        {
            PlayContext.BeginWorld(run.runner, run.world, (bool[])run.boosts.Clone());
        }
        else if (stage != null)
        {
            PlayContext.BeginUserStage(run.runner, stage);
        }
        else
        {
            return false;
        }
        Game.SetOneGameKey(unchecked((int)run.seed));
        Rand.sThis.seed = run.rand;
        return true;
    }

    /// <summary>The input script of a run file's text (its comment lines, the header and the ghost, are skipped).</summary>
    public static InputScript Script(string text, string name) => InputScript.Parse(text, name);
}
