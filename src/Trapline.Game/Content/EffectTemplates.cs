using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.DebugScenes;
using Trapline.Maps;
using Trapline.Objects.Effects;

namespace Trapline.Content;

/// <summary>Templates of the eight effects: one sprite each, at depths in front of the stage objects.</summary>
public static class EffectTemplates
{
    // smaller z is drawn later; effects sit in front of the play plane (0) and of enemies thrown forward (-1)
    public const float FlashZ = -3f;
    public const float BombZ = -2.5f;
    public const float RingZ = -2f;

    // a streak's first, widest frame stays behind the mover; it joins the play plane when it moves
    public const float DashZ = 0.5f;
    public const float SweatZ = -1.5f;
    public const float ConfettiZ = -5f;

    public const string BombState = "explode";

    // one controller shared by every explosion, rebuilt when the art is reloaded
    private static AnimatorController? bombController;
    private static SpriteAtlas? bombAtlas;

    public static void Register()
    {
        Resources.Register(EffectFlash.TemplatePath, static () => Sprite<EffectFlash>("fx_flash", FlashZ));
        Resources.Register(EffectSonic.TemplatePath, static () => Sprite<EffectSonic>("fx_sonic", RingZ));
        Resources.Register(EffectCharge.TemplatePath, static () => Sprite<EffectCharge>("fx_charge", RingZ));
        Resources.Register(EffectDash.TemplatePath, static () => Sprite<EffectDash>("fx_dash", DashZ));
        Resources.Register(EffectSweat.TemplatePath, static () => Sprite<EffectSweat>("fx_sweat", SweatZ));
        Resources.Register(EffectEnergy.TemplatePath, static () => Sprite<EffectEnergy>("fx_energy", 0f));
        Resources.Register(EffectConfetti.TemplatePath, static () => Sprite<EffectConfetti>("fx_confetti", ConfettiZ));
        Resources.Register(EffectBomb.TemplatePath, BuildBomb);
        SceneManager.Register(Trapline.Scenes.SceneIds.Effects, EffectsScene.Build);
    }

    private static GameObject Sprite<T>(string sprite, float z)
        where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<SpriteRenderer>().sprite = SpriteAtlas.Require().Get(sprite);
        go.AddComponent<T>();
        return go;
    }

    private static GameObject BuildBomb()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        if (bombController == null || bombAtlas != atlas)
        {
            bombController = new AnimatorController().State(BombState, atlas.GetClip("fx_bomb"));
            bombAtlas = atlas;
        }
        var go = new GameObject(nameof(EffectBomb));
        go.transform.position = new Vector3(0f, 0f, BombZ);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get("fx_bomb_0");
        go.AddComponent<Animator>().runtimeController = bombController;
        go.AddComponent<EffectBomb>();
        return go;
    }
}
