using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Objects.Flyers;

/// <summary>The ninja's throwing star: flies straight through the map and the runner, hurting it on the way.</summary>
public sealed class Shuriken : GameBehaviour
{
    public const string TemplatePath = "Prefab/Shuriken";

    public Vector3 transP;
    public Vector2 transV;

    /// <summary>Frames of flight left; frames spent on the runner do not count.</summary>
    public int frame;

    public static Shuriken Create(Vector2 p, Vector2 v, float sec)
    {
        Shuriken s = Resources.Spawn<Shuriken>(TemplatePath);
        s.Init(p, v, sec);
        return s;
    }

    public void Init(Vector2 p, Vector2 v, float sec)
    {
        transP = new Vector3(p.X, p.Y, transform.position.Z);
        transform.position = transP;
        transV = v;
        frame = (int)(sec * 60f);
        stateMethod = State(nameof(StateFly));
    }

    public override void GameUpdate() => stateMethod();

    public void StateFly()
    {
        transP.X += transV.X;
        transP.Y += transV.Y;
        transform.position = transP;
        if (Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            if (ExMath.Sqr(rp.X - transP.X) + ExMath.Sqr(rp.Y - transP.Y) <= ExMath.Sqr(Map.runner.radius))
            {
                Map.runner.Damage();
                return;
            }
        }
        frame--;
        if (frame <= 0)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
