using Trapline.Data;
using System.Text;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Play;

namespace Trapline.Tests.Fixtures;

/// <summary>A user stage played through the real play scene, with the chip factory's rows in place.</summary>
internal static class StagePlay
{
    public const int Wide = 256;
    public const int High = 11;

    /// <summary>
    /// The content registrations again: the wiring that runs after them at boot resets the chip factory to the
    /// map's own rows, which would leave every object code building nothing.
    /// </summary>
    public static void RegisterRows() => GameContent.Register();

    /// <summary>Stage data text for a grid indexed [column, row], row 0 at the bottom.</summary>
    public static string Data(Map.Chip[,] chips)
    {
        int w = chips.GetLength(0);
        int h = chips.GetLength(1);
        var sb = new StringBuilder("155;").Append(w).Append(';').Append(h).Append(';');
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sb.Append((int)chips[x, y]).Append(',');
            }
        }
        return sb.Append(";0;0;0;0").ToString();
    }

    /// <summary>
    /// Floor along the bottom, the start at column 1, and every code 0..255 two to a column from column 8 on,
    /// alternately in rows 3 and 7, starting with code first.
    /// </summary>
    public static Map.Chip[,] EveryCode(int first = 0)
    {
        var chips = new Map.Chip[Wide, High];
        for (int x = 0; x < Wide; x++)
        {
            chips[x, 0] = Map.Chip.Floor;
        }
        chips[1, 1] = (Map.Chip)248;
        for (int i = 0; i < 256; i++)
        {
            chips[8 + (i / 2), i % 2 == 0 ? 3 : 7] = (Map.Chip)((first + i) & 255);
        }
        return chips;
    }

    /// <summary>Loads the stage as the user stage in environment env and opens the play.</summary>
    public static void Start(string data, int env, int runner = 0)
    {
        Game.userStage = PlayStage.FromStageData(data, env, out string reason);
        Assert.True(Game.userStage != null, reason);
        Game.PlayStartInit(runner, Game.worldUsers, null);
        SceneManager.LoadSceneNow("PlayScene");
    }

    public static bool Ended() => Runner.This == null || Map.runner.dead || Game.finished;
}
