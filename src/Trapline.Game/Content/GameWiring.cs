/*
 * Connects the map, play, runner, save and sound code by assigning delegates, so that those
 * classes need not refer to each other directly. Install sets the hooks and rebuilds the list of
 * creation steps that PlayScene holds. The private methods below are the targets of some of these
 * hooks and run later, when the hook's owner calls them.
 */
using Trapline.Core;
using Trapline.Data;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Items;
using Trapline.Play;
using Trapline.Services.Sound;

namespace Trapline.Content;

/// <summary>Connects the subsystems to each other once per run: who asks whom for stage data, versions, sounds.</summary>
public static class GameWiring
{
    public static void Install()
    {
        MapObjectWorld.Install();
        MapObjectWorld.playSound = static (id, volume) => Trapline.Services.Sound.SoundManager.I.SoundPlay(id, volume);
        Map.loadStageData = EditMap.LoadStageData;
        Map.isAutoRunStageData = EditMap.IsAutoRunStageData;
        Map.userStageSource = UserStageSource;
        // Evaluated on each call, so it follows the maps loaded at that time; with no map it
        // answers 0 instead of indexing an empty list.
        PlayHooks.mapVersion = static () => Map.maps.Count > 0 ? Map.maps[0].mapVersion : 0;
        PlayHooks.runnerDead = Runner.IsDead;
        PlayHooks.runnerX = static () => Runner.Position().X;
        PlayScene.placeCamera = Runner.ProcessCamera;
        Game.loadScore = SaveData.LoadScore;
        // Delegates to the same static method compare equal, so Contains detects an earlier
        // Install and keeps both summary fields from being written twice.
        if (!GameStartup.summaryFields.Contains(WriteAreas))
        {
            GameStartup.summaryFields.Add(WriteAreas);
            GameStartup.summaryFields.Add(SaveSummary.Write);
        }
        SaveNotice.Install();
        // Cleared first so a repeated Install does not build the map twice. The map step is listed
        // ahead of the boost items.
        PlayScene.creationSteps.Clear();
        PlayScene.creationSteps.Add(BuildMap);
        PlayScene.creationSteps.Add(Trapline.Objects.Items.Item.CreateBoostItems);
    }

    private static void WriteAreas(System.Text.Json.Utf8JsonWriter w) => w.WriteNumber("areas", Map.maps.Count);

    private static (string data, int envs) UserStageSource(int world)
    {
        // The world being edited takes its stage from the save data, falling back to "" and 0;
        // other worlds take it from UserStage.
        if (world == Game.worldEdit)
        {
            return (EJSaveData.GetString(SaveKeys.editData, "") ?? "", EJSaveData.GetInt(SaveKeys.editStageEnvs, 0));
        }
        return (UserStage.data, UserStage.envs);
    }

    private static void BuildMap()
    {
        AttackManager.Initialize();
        Game.userStageAutoRun = Map.IsUserStageAutoRun();
        // The runner is created before either branch, because CreateUserMap needs it as an
        // argument.
        Runner runner = Runner.Create(Game.runnerType);
        if (Game.IsUsersWorld())
        {
            Map.CreateUserMap(runner);
        }
        else
        {
            Map.CreateStageMaps(Game.world);
        }
    }
}
