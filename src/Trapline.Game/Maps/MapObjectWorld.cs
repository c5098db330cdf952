/*
 * Turns the map grid's requests into engine objects, effects and sounds. Install puts the one
 * instance into the static Map.objects, through which every map then smashes cells, shows hidden
 * cubes and drops columns that leave the view. It holds no state: the grid clears or fills its own
 * mapBlock entries around these calls.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Objects.Blocks;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

namespace Trapline.Maps;

/// <summary>The grid's requests carried out on engine objects; tests of the grid alone use a recording stand-in.</summary>
public sealed class MapObjectWorld : IMapObjects
{
    public const string hiddenCubeEffect = "Prefab/Chip/HiddenCubeEffect";
    /// <summary>
    /// In seconds: 2 / 60, two frames at 60 per second.
    /// </summary>
    public const float hiddenCubeEffectLife = 0.033333335f;

    public static readonly MapObjectWorld Instance = new();

    /// <summary>Makes the grid act on engine objects from now on.</summary>
    public static void Install() => Map.objects = Instance;

    void IMapObjects.DestroyObject(object block)
    {
        if (block is GameObject go)
        {
            // Destroyed only when the factory declines it; a recycled object must stay alive.
            if (!MapBlockFactory.Recycle(go))
            {
                GameObject.Destroy(go);
            }
        }
        else if (block is Component c)
        {
            GameObject.Destroy(c);
        }
    }

    /// <summary>
    /// The grid records the returned cube in mapBlock, so DeleteMapLine can remove it later.
    /// </summary>
    object? IMapObjects.CreateCube(Map map, float cx, float cy) => MapBlockFactory.Tile(map, cx, cy, MapEnv.This?.cubeTemplate);

    void IMapObjects.CreateHiddenCubeEffect(float cx, float cy)
    {
        GameObject go = Resources.Instantiate(hiddenCubeEffect);
        // Position is replaced whole, so the template's z (-1) is carried over to keep the flash's
        // depth.
        float z = go.transform.position.Z;
        go.transform.position = new Vector3(cx, cy, z);
        GameObject.Destroy(go, hiddenCubeEffectLife);
    }

    void IMapObjects.CreateEffectBlock(float cx, float cy) => EffectBlock.Create(cx, cy);

    void IMapObjects.CreateEffectFlash(float cx, float cy, float size) => EffectFlash.Create(cx, cy, size);

    void IMapObjects.PlaySound(int id, float volume) => SoundManager.I.SoundPlay(id, volume);

    void IMapObjects.Error(string text) => Util.Error(true, text);
}
