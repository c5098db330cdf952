/*
 * Lays the effects out in a grid of cells and keeps firing each one so it can be watched. Build
 * sets up the camera and then, for each name, makes a backdrop, a label and a looper whose kind is
 * the index of that name. From then on each EffectShowcase works alone: its GameUpdate counts
 * steps and creates an effect whenever the count fits the rhythm of its kind. The order of Names
 * and the case numbers in GameUpdate must therefore stay in step.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Content;
using Trapline.Objects.Effects;

namespace Trapline.DebugScenes;

/// <summary>A look at the eight effects, each in its own cell, repeating the way play uses it.</summary>
public static class EffectsScene
{
    public const int Columns = 4;
    public const float CellW = 60f;
    public const float CellH = 80f;

    private static readonly string[] Names =
    {
        "FLASH", "SONIC", "CHARGE", "BOMB",
        "DASH", "ENERGY", "SWEAT", "CONFETTI",
    };

    public static void Build()
    {
        Content.CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -100f), Color.FromRgb(0x2c2c5c));
        for (int i = 0; i < Names.Length; i++)
        {
            // Index 5 falls in column 1 of row 1, so its cell starts at left 60 and top 80.
            float left = (i % Columns) * CellW;
            float top = (i / Columns) * CellH;
            // the cell's backdrop is a world sprite far behind: widgets would draw over the effects
            var cell = new GameObject("cell " + Names[i]);
            cell.transform.position = new Vector3(left + (CellW * 0.5f), Util.dotH - top - (CellH * 0.5f), 50f);
            cell.transform.localScale = new Vector3(CellW - 2f, CellH - 2f, 1f);
            SpriteRenderer back = cell.AddComponent<SpriteRenderer>();
            back.sprite = SpriteAtlas.Require().White;
            back.color = Color.FromRgb(0x141c3c);
            var label = new GameObject("label " + Names[i]).AddComponent<Label>();
            label.text = Names[i];
            label.position = new Vector2(left + 3f, top + 3f);
            label.color = Color.FromRgb(0xf8d838);
            var looper = new GameObject("show " + Names[i]).AddComponent<EffectShowcase>();
            // The index doubles as the effect's kind, so moving a name in Names without moving its
            // case puts the wrong label over an effect.
            looper.kind = i;
            // the world counts y up from the bottom of the screen
            looper.centre = new Vector2(left + (CellW * 0.5f), Util.dotH - top - (CellH * 0.55f));
            // The cell's lower edge in world coordinates, used by ShowConfetti alone to place its
            // pieces.
            looper.cellBottom = Util.dotH - top - CellH;
        }
    }
}

/// <summary>Creates one kind of effect over and over at the centre of its cell.</summary>
public sealed class EffectShowcase : GameBehaviour
{
    public int kind;

    public Vector2 centre;

    public float cellBottom;

    /// <summary>Kinds shown on a figure: dash, energy, sweat.</summary>
    private const int FirstWithFigure = 4;
    private const int LastWithFigure = 6;

    /// <summary>
    /// Stays null for kinds outside 4 to 6; for those three it is made on the first update and then
    /// reused.
    /// </summary>
    private Transform? figure;

    public override void GameUpdate()
    {
        int f = step++;
        float x = centre.X;
        float y = centre.Y;
        if (figure == null && kind >= FirstWithFigure && kind <= LastWithFigure)
        {
            // the dash cell's figure runs right, its streaks fly off behind it
            figure = MakeFigure(kind == FirstWithFigure ? x + 14f : x, y);
        }
        switch (kind)
        {
            case 0:
                if (f % 3 == 0)
                {
                    EffectFlash.Create(x, y, 48f);
                }
                break;
            case 1:
                if (f % 3 == 0)
                {
                    EffectSonic.Create(x, y, 40f, 2);
                }
                break;
            case 2:
                // The remainder 4 puts the first charge at step 4 and the next ones at 12 and 20.
                if (f % 8 == 4)
                {
                    EffectCharge.Create(x, y, 48f, 8, 0.85f);
                }
                break;
            case 3:
                if (f % 30 == 0)
                {
                    EffectBomb.Create(x, y, 32f, 1f, 2);
                }
                break;
            case 4:
                // Streaks come in bursts: one for each of ten steps, then none for six.
                if (f % 16 < 10)
                {
                    EffectDash.Create(new Vector2(x + 6f - (16f * Rand.FU()), y + (8f * Rand.FS())), new Vector2(-6f, 0f), 28f + (8f * Rand.FS()));
                }
                break;
            case 5:
                // Kind 5 lies within the figure range, so the block above has already made the
                // figure and it can't be null here.
                EffectEnergy.Create(figure!, 0.75f, 0.92f);
                break;
            case 6:
                if (f % 2 == 0)
                {
                    EffectSweat.Create(x + (4f * Rand.FS()), y + 4f, 1f);
                }
                break;
            default:
                ShowConfetti(f);
                break;
        }
    }

    private static Transform MakeFigure(float x, float y)
    {
        var go = new GameObject("figure");
        go.transform.position = new Vector3(x, y, -0.5f);
        // Without the sprite the figure is an empty object, but its transform still gives the
        // effect something to be attached to.
        if (SpriteAtlas.Require().TryGet("runner_oxi_jump", out Sprite s))
        {
            go.AddComponent<SpriteRenderer>().sprite = s;
        }
        return go.transform;
    }

    // the celebration fills the whole screen from above; here it is fitted into the cell
    private void ShowConfetti(int f)
    {
        // Step 0 gives a burst of 24 pieces, each later step divisible by 3 gives one, and the
        // others give none.
        int count = f == 0 ? 24 : f % 3 == 0 ? 1 : 0;
        for (int i = 0; i < count; i++)
        {
            EffectConfetti e = EffectConfetti.Create();
            // The piece's distance from the camera is shrunk to a fifth, so one created 100 to the
            // right lands 20 right of the cell's centre.
            float x = centre.X + ((e.transP.X - (Camera.main?.transform.position.X ?? 0f)) / 120f * 24f);
            // The first burst is scattered upward from 10 above the cell's bottom; later pieces
            // all enter at 66 above it.
            float y = f == 0 ? cellBottom + 10f + (Rand.FU() * 56f) : cellBottom + 66f;
            e.transP = new Vector3(x, y, e.transP.Z);
            // Position is held both in transP and in the transform, so both are set to keep them
            // equal.
            e.transform.position = e.transP;
        }
    }
}
