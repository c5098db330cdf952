/*
 * Builds the templates of spikes, clouds and thunder, and ties their stage chips to Create calls.
 * Register stores the builders, then brings in FlyerTemplates and finally the chip rows of both
 * families, so a caller needs only this one method. The private helpers assemble the objects:
 * SpriteOnly is the common base that SpikeObject and Cloud extend, while Empty makes objects
 * without a sprite. Most chips map one cell to one object, but falling spikes go through FallRow,
 * which merges neighbouring cells.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Hazards;

namespace Trapline.Content;

/// <summary>The spikes, clouds and thunder, and the shooters and flyers: their templates and chip rows.</summary>
public static class HazardTemplates
{
    // wall spikes sit behind the tiles (0), so a spike drawn back into its wall is covered by it
    public const float SpikeZ = 1f;

    // the falling row and the bolt cross in front of the tiles
    public const float FallZ = -0.5f;
    public const float ThunderZ = -1f;

    // clouds swallow the runner (-2): drawn in front of it
    public const float CloudZ = -2.5f;

    /// <summary>
    /// Applied to the same "hazard_spike" art as the normal spike, so the mega version needs no
    /// sprite of its own: x and y double.
    /// </summary>
    public const float megaScale = 2f;

    public const string sleepState = "sleep";
    public const string awakeState = "awake";

    /// <summary>Distance before the watch point at which a falling row drops.</summary>
    public const float fallRange = 32f;


    /// <summary>(template, art key) of the three clouds.</summary>
    public static readonly (string path, string art)[] clouds =
    {
        (CloudEnemy.TemplatePath, "hazard_cloud"),
        (CloudDrop.TemplatePath, "hazard_clouddrop"),
        (CloudThunder.TemplatePath, "hazard_cloudthunder"),
    };


    public static void Register()
    {
        Resources.Register(Spike.TemplatePath, static () => SpikeObject<Spike>(Spike.TemplatePath, "hazard_spike", 1f));
        Resources.Register(SpikeCycle.TemplatePath, static () => SpikeObject<SpikeCycle>(SpikeCycle.TemplatePath, "hazard_spike_cycle", 1f));
        Resources.Register(SpikeHide.TemplatePath, static () => SpikeObject<SpikeHide>(SpikeHide.TemplatePath, "hazard_spike", 1f));
        Resources.Register(SpikeHide.TemplatePathMega, static () => SpikeObject<SpikeHide>(SpikeHide.TemplatePathMega, "hazard_spike", megaScale));
        Resources.Register(SpikeMurio.TemplatePath, static () => SpikeObject<SpikeMurio>(SpikeMurio.TemplatePath, "hazard_spike", 1f));
        // The row itself carries no sprite; the visible spike is the separate child template
        // registered next, at the same depth. Thunder and ThunderChip are split in the same way.
        Resources.Register(SpikeFall.TemplatePath, static () => Empty<SpikeFall>(SpikeFall.TemplatePath, FallZ));
        Resources.Register(SpikeFall.ChildTemplatePath, static () => SpriteOnly("SpikeFallChild", "hazard_spike_fall", FallZ));
        Resources.Register(Thunder.TemplatePath, static () => Empty<Thunder>(Thunder.TemplatePath, ThunderZ));
        Resources.Register(ThunderChip.TemplatePath, static () =>
        {
            GameObject go = SpriteOnly("ThunderChip", "hazard_thunder_0", ThunderZ);
            go.AddComponent<Animator>().runtimeController =
                new AnimatorController().State("flash", SpriteAtlas.Require().GetClip("hazard_thunder"));
            go.AddComponent<ThunderChip>();
            return go;
        });
        // The index and the type argument must agree: the table holds only path and art, so
        // reordering clouds without changing these lines would put the wrong behaviour on a cloud.
        Resources.Register(clouds[0].path, static () => Cloud<CloudEnemy>(clouds[0]));
        Resources.Register(clouds[1].path, static () => Cloud<CloudDrop>(clouds[1]));
        Resources.Register(clouds[2].path, static () => Cloud<CloudThunder>(clouds[2]));
        FlyerTemplates.Register();
        RegisterChips();
    }

    /// <summary>The chip factory's rows for every code of the two families.</summary>
    public static void RegisterChips()
    {
        // The spikes ask the map for a direction at their cell when they are created, which is why
        // these rows use m, x and y while the cloud rows need only the position.
        MapBlockFactory.Register(Map.Chip.Spike, static (m, x, y, cx, cy, _) => Spike.Create(cx, cy, m.CheckDirection(x, y)));
        MapBlockFactory.Register(Map.Chip.SpikeCycle, static (m, x, y, cx, cy, _) => SpikeCycle.Create(cx, cy, m.CheckDirection(x, y)));
        MapBlockFactory.Register(Map.Chip.SpikeHide, static (m, x, y, cx, cy, _) => SpikeHide.Create(cx, cy, m.CheckDirection(x, y), false));
        MapBlockFactory.Register(Map.Chip.SpikeHideMega, static (m, x, y, cx, cy, _) => SpikeHide.Create(cx, cy, m.CheckDirection(x, y), true));
        MapBlockFactory.Register(Map.Chip.SpikeMurio, static (m, x, y, cx, cy, _) => SpikeMurio.Create(cx, cy, m.CheckDirection(x, y)));
        // Both falling chips share FallRow, which receives the chip code as its last argument and
        // uses it to tell them apart.
        MapBlockFactory.Register(Map.Chip.SpikeFall, FallRow);
        MapBlockFactory.Register(Map.Chip.SpikeFallSneak, FallRow);
        MapBlockFactory.Register(Map.Chip.CloudEnemy, static (_, _, _, cx, cy, _) => CloudEnemy.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.CloudDrop, static (_, _, _, cx, cy, _) => CloudDrop.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.CloudThunder, static (_, _, _, cx, cy, _) => CloudThunder.Create(cx, cy));
        FlyerTemplates.RegisterChips();
    }

    /// <summary>One row per horizontal run of equal falling-spike chips, made at its leftmost cell.</summary>
    private static object? FallRow(Map m, int x, int y, float cx, float cy, Map.Chip chip)
    {
        // A same-coded neighbour at x - 1 means this cell belongs to a run that was already
        // started further left, so it yields no object of its own.
        if (m.GetChip(x - 1, y) == chip)
        {
            return null;
        }
        int count = 1;
        // With equal chips at x = 5, 6 and 7, the cell at 5 counts up to 3 and stops at 8, while 6
        // and 7 return null above. The comparison is by exact code, so a plain run next to a sneak
        // run gives two rows. The loop ends only when GetChip returns a different code, which it
        // must also do past the map's edge.
        while (m.GetChip(x + count, y) == chip)
        {
            count++;
        }
        // cx and cy are those of the leftmost cell, so the row extends from there by count. The
        // flag is true for SpikeFall and false for SpikeFallSneak.
        return SpikeFall.Create(cx, cy, count, chip == Map.Chip.SpikeFall, fallRange, m);
    }

    private static GameObject SpikeObject<T>(string path, string sprite, float scale)
        where T : Spike, new()
    {
        // SpriteOnly sets the name, depth and sprite; the path must begin with "Prefab/", whose
        // length is cut off unchecked.
        GameObject go = SpriteOnly(path.Substring("Prefab/".Length), sprite, SpikeZ);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        go.AddComponent<T>();
        return go;
    }

    private static GameObject Empty<T>(string path, float z)
        where T : Component, new()
    {
        // Only a name, a depth and the behaviour: anything visible has to come from objects the
        // behaviour adds.
        var go = new GameObject(path.Substring("Prefab/".Length));
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<T>();
        return go;
    }

    private static GameObject SpriteOnly(string name, string sprite, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<SpriteRenderer>().sprite = SpriteAtlas.Require().Get(sprite);
        return go;
    }

    private static GameObject Cloud<T>((string path, string art) row)
        where T : CloudEnemy, new()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        // For the key "hazard_cloud" the still sprite is "hazard_cloud_sleep" and the clips are
        // "hazard_cloud_sleep_pose" and "hazard_cloud_awake_pose", so each cloud's art needs all
        // three names.
        GameObject go = SpriteOnly(row.path.Substring("Prefab/".Length), row.art + "_sleep", CloudZ);
        // Two states driven by one boolean: awakeParam true leads from sleep to awake and false
        // leads back, so the behaviour changes the pose by setting the parameter and can do so
        // repeatedly. The parameter's name comes from CloudEnemy, the base that T must have.
        go.AddComponent<Animator>().runtimeController = new AnimatorController()
            .State(sleepState, atlas.GetClip(row.art + "_sleep_pose"))
            .State(awakeState, atlas.GetClip(row.art + "_awake_pose"))
            .When(sleepState, CloudEnemy.awakeParam, true, awakeState)
            .When(awakeState, CloudEnemy.awakeParam, false, sleepState);
        go.AddComponent<T>();
        return go;
    }
}
