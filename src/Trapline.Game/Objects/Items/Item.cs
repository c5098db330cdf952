/*
 * Gives box contents and boost companions one class, with the type number choosing the prefab, the
 * entry effect and the state method. Create loads the prefab and calls Init, which pays out or
 * registers the effect with the runner and sets the state that GameUpdate then runs. Fruits count
 * frame down and withdraw their effect at zero, while companions keep easing toward a point around
 * the runner. StateCommonItem and StateCommonBoost both move transP toward what Target returns and
 * then copy it to the transform.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Services.Sound;
using Trapline.Maps;

namespace Trapline.Objects.Items;

/// <summary>
/// What a box lets out and what stands for an equipped boost: a rising coin, the timed fruit power-ups that
/// hover behind the runner, and the boost companions that follow it for the whole play.
/// </summary>
public sealed class Item : GameBehaviour
{
    /// <summary>
    /// The values index itemName, so the two must keep the same order. Total is the count and is
    /// rejected by Create.
    /// </summary>
    public enum Type
    {
        Coin = 0,
        Banana = 1,
        Berry = 2,
        Cherry = 3,
        Melon = 4,
        Candy = 5,
        MiniB = 6,
        Knife = 7,
        Laser = 8,
        Bomb = 9,
        Total = 10,
    }

    public static readonly string[] itemName =
    [
        "ItemCoin", "ItemBanana", "ItemBerry", "ItemCherry", "ItemMelon", "ItemCandy", "ItemMiniB", "ItemKnife",
        "ItemLaser", "ItemBomb",
    ];

    public const int coinSound = Sfx.Coin;
    public const int bananaSound = Sfx.Magnet;
    public const int berrySound = Sfx.PowerUp;
    public const float pickVolume = 0.8f;
    public const int boxCoins = 10;
    public const int boxCoinScore = 50;
    public const int coinRiseFrames = 60;
    public const int fruitFrames = 720;
    public const int blinkFrom = 120;
    public const int riseFrames = 30;
    public const float easeFrames = 60f;
    public const float easeCo = 0.25f;
    public const float fruitGap = 8f;

    /// <summary>
    /// Angles are in radians from straight up, leaning behind the runner. The four companions fan
    /// out in steps of pi/7, about 26 degrees: cherry 0, melon 1, candy 2, miniB 3.
    /// </summary>
    public const float bananaAngle = 0.9424779f;
    public const float berryAngle = 0.31415927f;
    public const float cherryAngle = 0f;
    public const float melonAngle = 0.44879898f;
    public const float candyAngle = 0.89759797f;
    public const float miniBAngle = 1.3463969f;

    public const float cherryGap = 28f;
    public const float melonGap = 26f;
    public const float candyGap = 24f;
    public const float miniBGap = 22f;
    /// <summary>
    /// Share of the remaining distance closed per frame. It falls from cherry to miniB, so
    /// companions further round the fan trail more loosely.
    /// </summary>
    public const float cherryCo = 0.2f;
    public const float melonCo = 0.16f;
    public const float candyCo = 0.12f;
    public const float miniBCo = 0.1f;

    // the sink-jump cherry flickers while the runner is sinking near the bottom
    public const float sinkWarnY = 8f;
    public const float sinkDimAlpha = 0.1f;

    public SpriteRenderer? spRender;
    public int type;
    public Vector2 baseP;
    public Vector3 transP;
    /// <summary>
    /// Frames a fruit has left; Init sets it for Banana and Berry, and no other type reads it.
    /// </summary>
    public int frame;

    public static Item Create(float x, float y, int type)
    {
        // The unsigned cast turns a negative type into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)type >= (uint)itemName.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "no item of this type");
        }
        GameObject go = Resources.Instantiate("Prefab/" + itemName[type]);
        Item item = go.Require<Item>();
        item.Init(x, y, type);
        return item;
    }

    public static Item Create(float x, float y, Type type) => Create(x, y, (int)type);

    /// <summary>The play's start: one companion per equipped boost on the runner, sink jump, wall jump, candy.</summary>
    public static void CreateBoostItems()
    {
        Vector3 p = Map.runner.position;
        bool[] e = Game.equips;
        if (Equipped(e, Game.Boost.SinkJump))
        {
            Create(p.X, p.Y, Type.Cherry);
        }
        if (Equipped(e, Game.Boost.WallJump))
        {
            Create(p.X, p.Y, Type.Melon);
        }
        if (Equipped(e, Game.Boost.Candy))
        {
            Create(p.X, p.Y, Type.Candy);
        }
    }

    /// <summary>
    /// A boost beyond the end of the array counts as not equipped, so a short array does not throw.
    /// </summary>
    private static bool Equipped(bool[] e, Game.Boost b) => (int)b < e.Length && e[(int)b];

    public void Init(float x, float y, int t)
    {
        spRender = GetComponent<SpriteRenderer>();
        type = t;
        baseP = new Vector2(x, y);
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        step = 0;
        switch ((Type)t)
        {
            case Type.Coin:
                // counted at once, before it has risen
                SoundManager.I.SoundPlay(coinSound, pickVolume);
                Game.coin += boxCoins;
                Game.score += boxCoinScore;
                stateMethod = State(nameof(StateCoin));
                break;
            case Type.Banana:
                SoundManager.I.SoundPlay(bananaSound, pickVolume);
                // The item passes itself as the effect's holder, and the same reference is handed
                // back in DropMagnet when the fruit ends.
                Map.runner.AddMagnet(this);
                stateMethod = State(nameof(StateOptionBanana));
                frame = fruitFrames;
                break;
            case Type.Berry:
                SoundManager.I.SoundPlay(berrySound, pickVolume);
                Map.runner.AddBig(this);
                stateMethod = State(nameof(StateOptionBerry));
                frame = fruitFrames;
                break;
            case Type.Cherry:
                stateMethod = State(nameof(StateOptionCherry));
                break;
            case Type.Melon:
                stateMethod = State(nameof(StateOptionMelon));
                break;
            case Type.Candy:
                stateMethod = State(nameof(StateOptionCandy));
                break;
            case Type.MiniB:
                stateMethod = State(nameof(StateOptionMiniB));
                break;
            default:
                // the weapon items only stand where they appeared
                stateMethod = State(nameof(StateNone));
                break;
        }
    }

    public override void GameUpdate() => stateMethod();

    public void StateCoin()
    {
        // Step is raised first, so the coin goes from 1 to 60 units above its start and is
        // destroyed on the update that reaches 60.
        step += 1;
        transP.Y = baseP.Y + step;
        transform.position = transP;
        if (step >= coinRiseFrames)
        {
            GameObject.Destroy(gameObject);
        }
    }

    public void StateOptionBanana()
    {
        StateCommonItem(bananaAngle, Map.runner.radius + fruitGap);
        // StateCommonItem has already lowered frame, so a fruit ends on its 720th update.
        // Destroying it also runs OnDestroy, which calls DropMagnet again for the same item;
        // DropMagnet has to accept that repeat. The berry follows the same path with DropBig.
        if (frame <= 0)
        {
            Map.runner.DropMagnet(this);
            GameObject.Destroy(gameObject);
        }
    }

    public void StateOptionBerry()
    {
        StateCommonItem(berryAngle, Map.runner.radius + fruitGap);
        if (frame <= 0)
        {
            Map.runner.DropBig(this);
            GameObject.Destroy(gameObject);
        }
    }

    public void StateOptionCherry()
    {
        StateCommonBoost(cherryAngle, Map.runner.radius + cherryGap, cherryCo);
        IStageRunner r = Map.runner;
        float a = 1f;
        // Alpha is worked out afresh each update, so the cherry returns to full strength as soon
        // as the runner rises or leaves the low band. Bit 4 of playFrame switches it every four
        // frames.
        if (r.present && r.position.Y <= sinkWarnY && r.velocity.Y < 0f)
        {
            a = (Game.playFrame & 4) != 0 ? 1f : sinkDimAlpha;
        }
        SetAlpha(a);
    }

    public void StateOptionMelon() => StateCommonBoost(melonAngle, Map.runner.radius + melonGap, melonCo);

    public void StateOptionCandy() => StateCommonBoost(candyAngle, Map.runner.radius + candyGap, candyCo);

    public void StateOptionMiniB() => StateCommonBoost(miniBAngle, Map.runner.radius + miniBGap, miniBCo);

    /// <summary>Rises out of the box, eases onto its place behind the runner, blinks in its last two seconds.</summary>
    public void StateCommonItem(float angle, float radius)
    {
        step += 1;
        // The lift of one unit per frame overlaps with the easing below, which is still weak at
        // this point, so the fruit first appears to leave the box upward.
        if (step <= riseFrames)
        {
            transP.Y += 1f;
        }
        if (Target(angle, radius, out Vector2 target))
        {
            float k = ExMath.Clamp(step / easeFrames, 0f, 1f);
            // Squaring makes the pull start softly: at step 30 k is 0.5 * 0.5 * 0.25 = 0.0625, and
            // from step 60 on it stays at 0.25.
            k = k * k * easeCo;
            transP.X += (target.X - transP.X) * k;
            transP.Y += (target.Y - transP.Y) * k;
        }
        transform.position = transP;
        frame -= 1;
        if (frame <= blinkFrom)
        {
            // Bit 4 gives four frames shown and four hidden: 119 to 116 are visible, 115 to 112
            // are not.
            SetAlpha((frame & 4) != 0 ? 1f : 0f);
        }
    }

    /// <summary>Follows the runner with a lag of its own, for the whole play.</summary>
    public void StateCommonBoost(float angle, float radius, float co)
    {
        // Without a living runner transP is left alone, so the companion waits in place and eases
        // back once Target succeeds again.
        if (Target(angle, radius, out Vector2 target))
        {
            transP.X += (target.X - transP.X) * co;
            transP.Y += (target.Y - transP.Y) * co;
        }
        transform.position = transP;
    }

    /// <summary>A point behind the runner, angle radians from straight up; false without a runner.</summary>
    private static bool Target(float angle, float radius, out Vector2 target)
    {
        IStageRunner r = Map.runner;
        if (!r.present || !r.IsAlive)
        {
            target = default;
            return false;
        }
        Vector3 p = Map.runner.position;
        // scaleLR mirrors the offset when the runner turns. For the melon with a runner radius of
        // 8 the distance is 34, which puts the point about 14.8 units to the side and 30.6 above
        // while scaleLR is 1.
        target = new Vector2(p.X - (MathF.Sin(angle) * radius * Map.runner.scaleLR), p.Y + (MathF.Cos(angle) * radius));
        return true;
    }

    private void SetAlpha(float a)
    {
        // A prefab without a SpriteRenderer skips fading. The colour is written whole, so any tint
        // on the sprite becomes white.
        if (spRender != null)
        {
            spRender.color = new Color(1f, 1f, 1f, a);
        }
    }

    /// <summary>
    /// Depends on type having been set by Init before the effect was added; the default 0 is Coin,
    /// which has nothing to withdraw.
    /// </summary>
    protected override void OnDestroy()
    {
        // a fruit that goes any other way (scene end, a hit) must not keep its effect
        if (type == (int)Type.Banana)
        {
            Map.runner.DropMagnet(this);
        }
        else if (type == (int)Type.Berry)
        {
            Map.runner.DropBig(this);
        }
    }
}
