using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Editor;

/// <summary>The eyedropper: while on, the next touched cell's chip becomes the chosen chip.</summary>
public sealed class EditPicker : Behaviour
{
    public const int prio = 98;
    public static readonly Color pickingTint = new(0.7f, 0.7f, 0.9f);

    public EditSelector? editSelector;
    public SpriteRenderer? srSky;
    public SpriteRenderer? sr;
    public float wide;
    public float high;
    public UITouch.TouchArea? area;
    public bool picking;
    public Map.Chip prevChip;

    protected override void Start()
    {
        Camera? cam = Camera.main;
        if (cam != null && transform.parent != cam.transform)
        {
            Vector3 world = transform.position;
            transform.SetParent(cam.transform, false);
            transform.localPosition = world - cam.transform.position;
        }
        sr = GetComponent<SpriteRenderer>();
        if (wide == 0f)
        {
            wide = (sr?.width ?? 16f) + 16f;
        }
        if (high == 0f)
        {
            high = (sr?.height ?? 16f) + 16f;
        }
        UITouch.Create();
        Vector3 lp = transform.localPosition;
        area = UITouch.This!.AddTouchArea(new Vector2(lp.X, lp.Y), wide, high, prio);
        prevChip = editSelector?.Chip() ?? Map.Chip.None;
    }

    protected override bool WantsLateUpdate => false;

    public bool IsPicking() => picking;

    // runs while paused too: the eyedropper's state is shown on the pause panel's background
    protected override void Update()
    {
        Map.Chip now = editSelector?.Chip() ?? Map.Chip.None;
        if (now != prevChip)
        {
            prevChip = now;
            picking = false;
        }
        if (area != null && area.Press())
        {
            Toggle();
        }
        Color c = picking ? pickingTint : Color.white;
        if (sr != null)
        {
            sr.color = c;
        }
        if (srSky != null)
        {
            srSky.color = c;
        }
    }

    public void Toggle()
    {
        picking = !picking;
        if (picking)
        {
            SoundManager.I.SoundPlay(Sfx.LaserPew, 0.8f);
        }
    }

    /// <summary>A chip the palette holds becomes the chosen chip and ends picking; any other keeps picking on.</summary>
    public void SetChip(Map.Chip chip)
    {
        picking = !(editSelector?.SetPickedChip(chip) ?? false);
        if (!picking && editSelector != null)
        {
            // the palette's change of chip is this pick, not a new choice
            prevChip = editSelector.Chip();
        }
    }
}
