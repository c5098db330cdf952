/*
 * Keeps the chosen chip and the scroll position of the palette. Start sizes the touch area and
 * fills the scroller with icons; Update then passes the area to Step, which turns touches into
 * drags, choices and coasting. Everything that scrolls changes only scrollY, and Step pulls that
 * back within its limits and eases the scroller after it. Other tools choose through SetPickedChip
 * or Choose and read the result with Chip.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Editor;

/// <summary>
/// The palette: a flickable column of the 78 placeable chips with a cursor on the chosen one. Entry k is
/// drawn at screen y = scrollY − 20·k, so a tap's height alone tells which entry it meant.
/// </summary>
public sealed class EditSelector : Behaviour
{
    public const float scrollerDistance = 20f;
    public const float scrollerDefaultY = 70f;
    public const int prio = 99;
    /// <summary>
    /// At this scroll the last entry, count - 1, sits at y -70, mirroring the first entry's 70 at
    /// the top. Step's clamp throws if this falls below scrollerDefaultY, so the list needs at
    /// least 8 entries.
    /// </summary>
    public const float scrollMax = (EditChips.count * scrollerDistance) - scrollerDistance - scrollerDefaultY;

    public static EditSelector? I
    {
        get => Singleton<EditSelector>.Current;
        set => Singleton<EditSelector>.Current = value;
    }

    public SpriteRenderer? baseSprite;
    public GameObject? scroller;
    public GameObject? cursor;
    public float wide;
    public float high;
    public UITouch.TouchArea? area;
    public int chipIndex;
    /// <summary>
    /// Where the current drag began; an x of 0 means that no drag is held.
    /// </summary>
    public Vector2 pressP;
    public float pressScrollY;
    public float scrollSpeed;
    public float scrollY = scrollerDefaultY;

    public static EditChips.Icon[] chipList => EditChips.chipList;

    protected override void Awake()
    {
        I = this;
    }

    protected override void Start()
    {
        UITouch.Create();
        Vector3 lp = transform.localPosition;
        wide = BaseWidth() + 16f;
        high = BaseHeight() + 16f;
        area = UITouch.This!.AddTouchArea(new Vector2(lp.X, lp.Y), wide, high, prio);
        scrollY = scrollerDefaultY;
        if (scroller != null)
        {
            scroller.transform.localPosition = new Vector3(0f, scrollY, scroller.transform.localPosition.Z);
            // Entry 0 is the eraser, already in the scroller, and EditTemplates registers icon
            // paths only from entry 1.
            for (int k = 1; k < chipList.Length; k++)
            {
                GameObject icon = Resources.Instantiate(EditChips.IconPath(chipList[k].chip));
                icon.transform.SetParent(scroller.transform, false);
                icon.transform.localPosition = new Vector3(0f, -scrollerDistance * k, 0f);
            }
        }
        PlaceCursor();
    }

    private float BaseWidth() => baseSprite == null ? 16f : baseSprite.width * MathF.Abs(baseSprite.transform.localScale.X);

    private float BaseHeight() => baseSprite == null ? 160f : baseSprite.height * MathF.Abs(baseSprite.transform.localScale.Y);

    protected override void OnDestroy()
    {
        // Clears the singleton only if it is still this one, so a newer selector is not dropped.
        if (I == this)
        {
            I = null;
        }
    }

    protected override bool WantsLateUpdate => false;

    /// <summary>
    /// EditPicker polls this to notice a new choice. The index is not checked here, so code that
    /// sets chipIndex must keep it within the list.
    /// </summary>
    public Map.Chip Chip() => chipList[chipIndex].chip;

    protected override void Update()
    {
        if (GameBehaviour.pause || area == null)
        {
            return;
        }
        Step(area);
    }

    /// <summary>One frame of the palette for the area's state (tests drive it directly).</summary>
    public void Step(UITouch.TouchArea a)
    {
        if (a.Touch())
        {
            if (pressP.X != 0f)
            {
                // Measured from the press rather than added up per frame, so the list stays with
                // the finger.
                scrollY = pressScrollY + (a.touchP.Y - pressP.Y);
                scrollSpeed = a.touchV.Y;
            }
            else if (a.Press())
            {
                pressP = a.touchP;
                pressScrollY = scrollY;
                // Twice the value restored on release, which lets the finger stray sideways during
                // a drag.
                a.w05 = wide;
                if (MathF.Abs(pressP.X - a.center.X) <= 9f)
                {
                    // Each entry covers 10 units either side of its centre. With scrollY 70, a tap
                    // at y 45 gives -35 / -20 = 1.75, so entry 1, centred at 50. A tap at 85 gives
                    // -0.25, which the cast turns into 0; the sign test below rejects it.
                    int index = (int)((pressP.Y - scrollY - 10f) / -scrollerDistance);
                    // a tap beyond either end of the list chooses nothing
                    if (pressP.Y - scrollY - 10f <= 0f && index < chipList.Length)
                    {
                        chipIndex = index;
                        PlaceCursor();
                        SoundManager.I.SoundPlay(Sfx.StompBack, 0.8f);
                    }
                }
            }
        }
        else
        {
            if (pressP.X != 0f)
            {
                pressP = Vector2.Zero;
                pressScrollY = 0f;
                a.w05 = wide / 2f;
            }
            // Coasting after release: a speed of 10 carries the list about 115 more units if it
            // meets no limit.
            scrollSpeed *= 0.92f;
            scrollY += scrollSpeed;
        }
        float c = Math.Clamp(scrollY, scrollerDefaultY, scrollMax);
        if (c != scrollY)
        {
            // Gives back a quarter of the overshoot per step. Held 20 past an end, the list shows
            // 15; once released, it springs back.
            scrollY += (c - scrollY) * 0.25f;
            scrollSpeed *= 0.5f;
        }
        if (scroller != null)
        {
            Vector3 p = scroller.transform.localPosition;
            scroller.transform.localPosition = new Vector3(0f, p.Y + ((scrollY - p.Y) * 0.75f), p.Z);
        }
    }

    /// <summary>Chooses the palette entry of a chip and scrolls to it; false when no entry holds it.</summary>
    public bool SetPickedChip(Map.Chip chip)
    {
        int i = EditChips.IndexOf(chip);
        if (i < 0)
        {
            return false;
        }
        chipIndex = i;
        SoundManager.I.SoundPlay(Sfx.StompBack, 0.8f);
        // Puts the entry at y 10, near the middle; close to either end Step then draws the scroll
        // back to its limit.
        scrollY = (scrollerDistance * i) + 10f;
        PlaceCursor();
        return true;
    }

    /// <summary>The wheel: one notch moves one entry.</summary>
    public void Scroll(float entries)
    {
        scrollY += entries * scrollerDistance;
        // Stops any coasting, so the notch moves the list by exact entries.
        scrollSpeed = 0f;
    }

    /// <summary>Chooses entry i quietly (recent chips, the chip list), scrolling it into view.</summary>
    public void Choose(int i)
    {
        // The unsigned cast makes a negative index huge, so one comparison rejects both ends.
        if ((uint)i >= (uint)chipList.Length)
        {
            return;
        }
        chipIndex = i;
        SoundManager.I.SoundPlay(Sfx.StompBack, 0.8f);
        float top = scrollerDistance * i;
        // Scrolls only if the entry lies more than 70 from the centre. From scrollY 70, entry 10
        // would be at -130, so scrollY becomes 210 and the entry lands at 10.
        if (scrollY - top > 70f || scrollY - top < -70f)
        {
            scrollY = top + 10f;
        }
        PlaceCursor();
    }

    private void PlaceCursor()
    {
        if (cursor != null)
        {
            // The position is relative to the scroller, so scrolling alone never requires placing
            // the cursor again.
            cursor.transform.localPosition = new Vector3(0f, -scrollerDistance * chipIndex, cursor.transform.localPosition.Z);
        }
    }
}
