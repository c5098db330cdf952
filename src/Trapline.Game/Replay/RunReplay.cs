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
        int world = run.world == Game.worldEdit ? Game.worldUsers : run.world;
        if (world < 0)
        {
            if (stage == null)
            {
                return false;
            }
            Game.userStage = stage;
        }
        Game.PlayStartInit(run.runner, world, (bool[])run.boosts.Clone());
        Game.SetOneGameKey(unchecked((int)run.seed));
        Rand.sThis.seed = run.rand;
        return true;
    }

    /// <summary>The input script of a run file's text (its comment lines, the header and the ghost, are skipped).</summary>
    public static InputScript Script(string text, string name) => InputScript.Parse(text, name);
}
