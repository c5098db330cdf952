/*
 * Puts up a floating score label and pays its points at the same moment. Create picks the label
 * object, Init places it and adds the points to the game's score, and GameUpdate then lifts it
 * until its step count runs out and it destroys itself.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Objects.Items;

/// <summary>A floating score label: its points count once, as it appears; it rises for a second.</summary>
public sealed class BonusPop : GameBehaviour
{
    public enum Type
    {
        p10 = 0,
        p20 = 1,
        p30 = 2,
        p50 = 3,
        p100 = 4,
    }

    public const string TemplatePrefix = "Prefab/BonusPop/";
    public const int lifeFrames = 59;
    public const float rise = 0.5f;

    /// <summary>
    /// Indexed by the same type as labelName, so the two arrays must keep the same length and
    /// order.
    /// </summary>
    public static readonly int[] bonus = [10, 20, 30, 50, 100];

    public static readonly string[] labelName = ["BonusPop10", "BonusPop20", "BonusPop30", "BonusPop50", "BonusPop100"];

    public Vector3 transP;

    public static BonusPop Create(float x, float y, int type)
    {
        // an unknown level shows the nearest label there is
        type = Math.Clamp(type, 0, labelName.Length - 1);
        GameObject go = Resources.Instantiate(TemplatePrefix + labelName[type]);
        BonusPop b = go.Require<BonusPop>();
        b.Init(x, y, type);
        return b;
    }

    public void Init(float x, float y, int type)
    {
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        Game.score += bonus[type];
        step = 0;
    }

    public override void GameUpdate()
    {
        // Steps 0 to 58 each rise by half a unit, 29.5 in all; the sixtieth update only destroys.
        if (step >= lifeFrames)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        transP.Y += rise;
        transform.position = transP;
        step += 1;
    }
}
