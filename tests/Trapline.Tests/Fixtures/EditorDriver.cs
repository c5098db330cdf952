using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Editor;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Tests.Fixtures;

/// <summary>Opens the editor and works it with the mouse and keys the way a player at a desk would.</summary>
internal sealed class EditorDriver
{
    public readonly TestWorld w;
    private Vector2 last;

    public EditorDriver(TestWorld w, string? saved = null, bool reload = true)
    {
        this.w = w;
        if (saved != null)
        {
            EJSaveData.SetString(SaveKeys.editData, saved);
        }
        // reload false: the editor is already open, reached the way a player reaches it
        if (reload)
        {
            SceneManager.LoadSceneNow(EditScene.sceneName);
            w.Host.Step();
            w.Host.Step();
        }
        ForgetSounds();
    }

    public EditMap Map => EditMap.I!;

    public EditScene Scene => EditScene.This!;

    public EditSelector Selector => EditSelector.I!;

    public static void ForgetSounds() => Array.Fill(SoundManager.I.soundFrame, -100);

    public static bool Played(int sfx) => SoundManager.I.soundFrame[sfx] == SoundManager.I.frame;

    /// <summary>The screen point (origin bottom-left) over the centre of a cell.</summary>
    public static Vector2 ScreenOf(int ix, int iy)
    {
        Vector3 c = CameraUtil.mainP;
        return new Vector2((16f * ix) - c.X + 120f, (16f * iy) - c.Y + 80f);
    }

    public void Down(Vector2 p, MouseButtons b = MouseButtons.Left, KeyModifiers mods = KeyModifiers.None)
    {
        Input.SetPointer(p, true);
        Input.SetMouse(b, 0f, mods);
        if (b == MouseButtons.Left)
        {
            w.Host.Touch(p, TouchPhase.Began);
        }
        last = p;
        w.Host.Step();
    }

    public void Move(Vector2 p, MouseButtons b = MouseButtons.Left, KeyModifiers mods = KeyModifiers.None)
    {
        Input.SetPointer(p, true);
        Input.SetMouse(b, 0f, mods);
        if (b == MouseButtons.Left)
        {
            w.Host.Touch(p, TouchPhase.Moved, 0, p - last);
        }
        last = p;
        w.Host.Step();
    }

    public void Up(MouseButtons b = MouseButtons.Left)
    {
        Input.SetMouse(MouseButtons.None, 0f, KeyModifiers.None);
        if (b == MouseButtons.Left)
        {
            w.Host.Touch(last, TouchPhase.Ended);
        }
        w.Host.Step();
    }

    /// <summary>Press, drag through the cells, release.</summary>
    public void Drag(MouseButtons b, KeyModifiers mods, params (int x, int y)[] cells)
    {
        Down(ScreenOf(cells[0].x, cells[0].y), b, mods);
        for (int i = 1; i < cells.Length; i++)
        {
            Move(ScreenOf(cells[i].x, cells[i].y), b, mods);
        }
        Up(b);
    }

    public void Click(int x, int y, MouseButtons b = MouseButtons.Left, KeyModifiers mods = KeyModifiers.None) => Drag(b, mods, (x, y));

    /// <summary>A key by its keyboard name ("Z", "F1") with modifiers held.</summary>
    public void Key(string name, KeyModifiers mods = KeyModifiers.None)
    {
        Input.SetMouse(MouseButtons.None, 0f, mods);
        w.Host.HoldKeyName(name);
        w.Host.Step();
        w.Host.ReleaseKeyName(name);
        Input.SetMouse(MouseButtons.None, 0f, KeyModifiers.None);
        w.Host.Step();
    }

    /// <summary>Chooses a palette entry by chip, as the chip list does.</summary>
    public void Choose(Trapline.Maps.Map.Chip chip) => Selector.Choose(EditChips.IndexOf(chip));
}
