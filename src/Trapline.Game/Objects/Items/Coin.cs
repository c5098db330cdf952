/*
 * Runs a coin's whole life in one update: collect, else pull toward the runner, else return to the
 * pool once the camera has passed. The object keeps no state but its position, so Create has only
 * that to set on a reused coin.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Services.Sound;
using Trapline.Maps;

namespace Trapline.Objects.Items;

/// <summary>A map coin: touched it is collected, inside the runner's magnet it is pulled in.</summary>
public sealed class Coin : GameBehaviour
{
    public const string TemplatePath = "Prefab/Coin";
    public const int score = 10;
    public const int coins = 1;
    public const int pickSound = Sfx.Coin;
    public const float pickVolume = 0.4f;
    public const float pullSpeed = 8f;
    public const float leftBehind = 240f;

    public static Coin Create(float x, float y)
    {
        // coins come and go with the view all through a play: pooled, so steady play builds none
        Coin c = Pool.Take<Coin>(TemplatePath);
        Transform t = c.transform;
        t.position = new Vector3(x, y, t.position.Z);
        return c;
    }

    public override void GameUpdate()
    {
        IStageRunner r = Map.runner;
        Transform t = transform;
        Vector3 p = t.position;
        if (r.present && r.IsAlive)
        {
            Vector3 rp = Map.runner.position;
            var d = new Vector2(rp.X - p.X, rp.Y - p.Y);
            float dd = d.LengthSquared();
            float rr = Map.runner.radius;
            float reach = 2f * rr;
            // Collection comes before the pull and returns, so a coin is given back once per
            // update and the distance l below is never zero.
            if (dd <= reach * reach)
            {
                Game.score += score;
                Game.coin += coins;
                SoundManager.I.SoundPlay(pickSound, pickVolume);
                Pool.Give(gameObject);
                return;
            }
            float m = r.magnetRadius;
            if (m > 0f && dd <= m * m)
            {
                float l = MathF.Sqrt(dd);
                // The pull is zero at the magnet's edge and grows toward the runner: with m 100
                // and l 50 the coin moves 4 units this frame.
                float move = (m - l) / m * pullSpeed;
                p.X += d.X / l * move;
                p.Y += d.Y / l * move;
                t.position = p;
            }
        }
        if (CameraUtil.mainP.X >= p.X + leftBehind)
        {
            Pool.Give(gameObject);
        }
    }
}
