/*
 * Runs text fields, buttons and menus together in a TestWorld and checks who gets each key: the
 * open field, the menu light or the play. Held keys, text edits and typed letters arrive
 * separately, so Press and the tests queue the matching ones before a step. A field can be lit, in
 * UISystem.focusField, or open for typing, in UISystem.textFocus; UISystem.focus holds the lit
 * button and can keep it while a field is open. Later tests add the mouse, the clipboard, input
 * scripts, an allocation check and the editor's chip list.
 */
using System.Numerics;
using Trapline.DebugScenes;
using Trapline.Editor;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;

namespace Trapline.Tests.Engine;

public class FieldKeyboardTests
{
    /// <summary>Counts what the play would see of the jump key.</summary>
    private sealed class PlayEar : Behaviour
    {
        /// <summary>
        /// Counts frames, not presses: a key held for two steps adds 2.
        /// </summary>
        public int jumpFrames;

        protected override void Update() => jumpFrames += Input.GetKey(KeyCode.UpArrow) ? 1 : 0;
    }

    /// <summary>A field over two buttons, the first one lit, and a log of what each press did.</summary>
    private sealed class Form
    {
        public readonly List<string> log = new();
        public readonly TextInput field;
        public readonly Button[] buttons = new Button[2];

        public Form(bool multiLine)
        {
            field = new GameObject("Field").AddComponent<TextInput>();
            field.multiLine = multiLine;
            field.position = new Vector2(20, 10);
            field.size = new Vector2(120, 30);
            // A one-line field turns the break into a space, so its cases expect "ab cd". The
            // caret at 2 stands at the end of "ab" either way.
            field.text = "ab\ncd";
            field.caret = 2;
            field.onSubmit = s => log.Add("submit");
            field.onCancel = () => log.Add("cancel");
            for (int i = 0; i < 2; i++)
            {
                // A copy for each pass: the click handlers run after the loop, and sharing `i`
                // would make both log "click2".
                int at = i;
                buttons[i] = new GameObject("B" + i).AddComponent<Button>();
                buttons[i].position = new Vector2(20, 60 + (i * 20));
                buttons[i].size = new Vector2(80, 14);
                buttons[i].onClick = () => log.Add("click" + at);
            }
            UISystem.back = () => log.Add("back");
            // The button goes first and the field last, so the field ends up open while the first
            // button stays lit in UISystem.focus. The cases start from that state.
            buttons[0].Focus();
            field.Focus();
        }
    }

    // a key as a keyboard sends it: the key held (with its menu and play codes) and, for editing keys, the edit
    private static void Press(TestWorld w, string key)
    {
        (string name, TextKey? edit, KeyModifiers mods) = key switch
        {
            "Left" => ("Left", TextKey.Left, KeyModifiers.None),
            "Right" => ("Right", TextKey.Right, KeyModifiers.None),
            "Down" => ("Down", TextKey.Down, KeyModifiers.None),
            "Up" => ("Up", TextKey.Up, KeyModifiers.None),
            "Shift+Enter" => ("Enter", (TextKey?)null, KeyModifiers.Shift),
            "Ctrl+V" => ("V", TextKey.Paste, KeyModifiers.Ctrl),
            "Esc" => ("Escape", null, KeyModifiers.None),
            _ => (key, null, KeyModifiers.None),
        };

        // The modifiers have to be in place before the step that reads the key; they are all that
        // tells Shift+Enter from Enter here.
        Input.SetMouse(MouseButtons.None, 0f, mods);
        if (edit != null)
        {
            // An arrow or Ctrl+V is sent twice over, as an edit for the field and as a held key
            // that menus can read. A field that takes the edit must therefore also keep the held
            // key from the menus.
            Input.AddTextKey(edit.Value);
        }
        w.Host.HoldKeyName(name);
        w.Host.Step();
        w.Host.ReleaseAll();
        Input.SetMouse(MouseButtons.None, 0f, KeyModifiers.None);
        // A step with nothing held, so that pressing the same key again, as in "Esc;Esc", is a new
        // press and not a longer hold.
        w.Host.Step();
    }

    /// <summary>
    /// In a one-line field Down closes the field and moves the light from the first button to the
    /// second. In a field of several lines it moves the caret from 2, the end of "ab", to 5, the
    /// end of "cd", and the light stays. Shift+Enter sends a one-line field but puts a break into
    /// the other kind.
    /// </summary>
    [Theory]
    [InlineData(false, "Enter", "submit", "ab cd", 2, true, 0)]
    [InlineData(false, "Esc", "cancel", "ab cd", 2, false, 0)]
    [InlineData(false, "Esc;Esc", "cancel,back", "ab cd", 2, false, 0)]
    [InlineData(false, "Esc;Enter", "cancel,click0", "ab cd", 2, false, 0)]
    [InlineData(false, "Left;Left", "", "ab cd", 0, true, 0)]
    [InlineData(false, "Down", "", "ab cd", 2, false, 1)]
    [InlineData(false, "Up", "", "ab cd", 2, false, 0)]
    [InlineData(false, "Shift+Enter", "submit", "ab cd", 2, true, 0)]
    [InlineData(false, "Ctrl+V", "", "abXY cd", 4, true, 0)]
    [InlineData(true, "Down", "", "ab\ncd", 5, true, 0)]
    [InlineData(true, "Down;Up;Up", "", "ab\ncd", 2, true, 0)]
    [InlineData(true, "Shift+Enter", "", "ab\n\ncd", 3, true, 0)]
    [InlineData(true, "Enter", "submit", "ab\ncd", 2, true, 0)]
    [InlineData(true, "Ctrl+V", "", "abXY\ncd", 4, true, 0)]
    public void AFocusedFieldKeepsItsKeysFromTheMenus(bool multiLine, string keys, string happened, string text, int caret, bool stillFocused, int lit)
    {
        using var w = new TestWorld();
        // For the Ctrl+V cases: two letters put in at caret 2 leave it at 4.
        PlatformServices.Memory.text = "XY";
        var form = new Form(multiLine);
        foreach (string k in keys.Split(';'))
        {
            Press(w, k);
        }
        Assert.Equal(happened, string.Join(",", form.log));
        Assert.Equal((text, caret), (form.field.text, form.field.caret));
        Assert.Equal(stillFocused, form.field.focused);
        // The lit button is checked with the field open as well, since a key meant for the field
        // could move the light unseen.
        Assert.Same(form.buttons[lit], UISystem.focus);
    }

    /// <summary>
    /// Walks one screen from a state with nothing lit. Each step goes on from the one before, so a
    /// step can't be moved or dropped without working out the states after it again.
    /// </summary>
    [Fact]
    public void TheArrowsReachFieldsAndEnterOrTypingOpensThem()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        Button Make(string name, float x, float y, float width)
        {
            Button b = new GameObject(name).AddComponent<Button>();
            (b.position, b.size, b.onClick) = (new Vector2(x, y), new Vector2(width, 12), () => log.Add(name));
            return b;
        }
        TextInput Field(string name, float y, float height, bool multiLine)
        {
            TextInput f = new GameObject(name).AddComponent<TextInput>();
            (f.position, f.size, f.multiLine) = (new Vector2(20, y), new Vector2(120, height), multiLine);
            f.onSubmit = t => log.Add("sent " + t);
            f.onCancel = () => log.Add("cancel");
            return f;
        }
        Make("above", 20, 10, 80);
        TextInput one = Field("one", 30, 12, false);
        Make("paste", 150, 30, 40);
        Make("below", 20, 50, 80);
        TextInput many = Field("many", 70, 30, true);
        many.text = "a\nb";
        UISystem.back = () => log.Add("back");
        // The open field is asked for first, because a button can still be held in UISystem.focus
        // while a field is being typed in.
        string State() => UISystem.textFocus != null ? "typing " + UISystem.textFocus.gameObject.name
            : UISystem.focusField != null ? "lit " + UISystem.focusField.gameObject.name
            : UISystem.focus?.gameObject.name ?? "none";
        (string key, string state, string text)[] steps =
        {
            ("Down", "above", ""),
            ("Down", "lit one", ""),
            ("Right", "paste", ""),
            ("Left", "lit one", ""),
            // a letter opens the field and goes in; the arrows then edit
            ("X", "typing one", "x"),
            ("Left", "typing one", "x"),
            ("Down", "below", "x"),
            ("Up", "lit one", "x"),
            // Enter only opens it; the next one sends
            ("Enter", "typing one", "x"),
            ("Enter", "typing one", "x"),
            ("Esc", "lit one", "x"),
            ("Esc", "lit one", "x"),
            ("Down", "below", "x"),
            ("Down", "lit many", "x"),
            ("Enter", "typing many", "x"),
            // in a field of several lines Up and Down move the caret
            ("Down", "typing many", "x"),
            ("Esc", "lit many", "x"),
            ("Up", "below", "x"),
        };
        foreach (var (key, state, text) in steps)
        {
            if (key.Length == 1)
            {
                // A letter key sends a character besides the held key. Names longer than one
                // letter, such as "Down", send no character.
                Input.AddTyped(char.ToLowerInvariant(key[0]));
            }
            Press(w, key);
            // The key is compared with itself so that a failure shows which step it was.
            Assert.Equal((key, state, text), (key, State(), one.text));
        }
        // The second Enter in "one" sends. The first Esc there closes the field and logs "cancel";
        // the second finds it merely lit and goes on to "back". The last "cancel" is from "many".
        // No button name shows up, as Enter is never pressed on a lit button.
        Assert.Equal("sent x,cancel,back,cancel", string.Join(",", log));
        // Enter opened this field without adding a break to it, and Down left the caret at 3, the
        // end of "a\nb".
        Assert.Equal(("a\nb", 3), (many.text, many.caret));
    }

    [Theory]
    // a wide field over two buttons: sideways the arrows keep to the row, up and down reach the field
    [InlineData("Right", "load")]
    [InlineData("Right;Left", "paste")]
    [InlineData("Up", "lit field")]
    [InlineData("Right;Up", "lit field")]
    [InlineData("Up;Down", "paste")]
    public void SidewaysTheArrowsKeepToTheRowUnderAWideField(string keys, string reached)
    {
        using var w = new TestWorld();
        TextInput field = new GameObject("field").AddComponent<TextInput>();
        (field.position, field.size) = (new Vector2(8, 52), new Vector2(224, 12));
        Button paste = new GameObject("paste").AddComponent<Button>();
        (paste.position, paste.size) = (new Vector2(32, 72), new Vector2(84, 14));
        Button load = new GameObject("load").AddComponent<Button>();
        (load.position, load.size) = (new Vector2(124, 72), new Vector2(84, 14));
        paste.Focus();
        foreach (string k in keys.Split(';'))
        {
            Press(w, k);
        }
        Assert.Equal(reached, UISystem.focusField != null ? "lit " + UISystem.focusField.gameObject.name : UISystem.focus?.gameObject.name);
    }

    [Theory]
    // a field reached with the arrows that has nothing to send: the Enter that closes it lights what follows it
    [InlineData("Enter;Enter", "ok", "")]
    [InlineData("Enter;Enter;Enter", "ok", "ok")]
    [InlineData("Enter;Esc;Enter", "typing name", "")]
    // one that sends keeps it lit as before
    [InlineData("send;Enter;Enter", "typing name", "sent")]
    public void EnterInAFieldWithNothingToSendGoesOnToTheButtonAfterIt(string keys, string state, string happened)
    {
        using var w = new TestWorld();
        var log = new List<string>();
        TextInput field = new GameObject("name").AddComponent<TextInput>();
        (field.position, field.size) = (new Vector2(60, 40), new Vector2(120, 12));
        Button ok = new GameObject("ok").AddComponent<Button>();
        (ok.position, ok.size, ok.onClick) = (new Vector2(72, 60), new Vector2(96, 14), () => log.Add("ok"));
        // Stands above the field and is made last, so that the light has a wrong button it could
        // go to.
        Button back = new GameObject("back").AddComponent<Button>();
        (back.position, back.size) = (new Vector2(4, 2), new Vector2(36, 12));
        // Lights the field without opening it, the state the arrows would leave it in. The first
        // Enter then just opens it.
        UISystem.focusField = field;
        foreach (string k in keys.Split(';'))
        {
            // Not a key: it gives the field something to send from here on, and no frame is run
            // for it.
            if (k == "send")
            {
                field.onSubmit = t => log.Add("sent");
                continue;
            }
            Press(w, k);
        }
        string now = UISystem.textFocus != null ? "typing " + UISystem.textFocus.gameObject.name
            : UISystem.focusField != null ? "lit " + UISystem.focusField.gameObject.name
            : UISystem.focus?.gameObject.name ?? "none";
        Assert.Equal((state, happened), (now, string.Join(",", log)));
    }

    [Fact]
    public void EnterWithNothingToSendAndAMessageOverTheFieldHandTheKeysOn()
    {
        using var w = new TestWorld();
        var form = new Form(false);
        // Without a submit handler Enter closes the field and logs nothing. The first button,
        // still lit from before, gets the next Enter.
        form.field.onSubmit = null;
        Press(w, "Enter");
        Assert.Equal(("", false), (string.Join(",", form.log), form.field.focused));
        Press(w, "Enter");
        Assert.Equal("click0", string.Join(",", form.log));
        form.field.Focus();
        var panel = Trapline.UI.MessagePanel.CreateOneAction("ERROR", "x", "OK", () => form.log.Add("ok"));
        w.Host.Step();
        // `focused` says that the field holds its place, `typing` that it takes keys right now. A
        // message on top ends the second but not the first.
        Assert.Equal((true, false), (form.field.focused, form.field.typing));
        // the message takes the letters and the Enter; the field keeps its place for when it closes
        Input.AddTyped('q');
        Press(w, "Enter");
        Assert.Equal(("click0,ok", "ab cd"), (string.Join(",", form.log), form.field.text));
        // Gives the panel time to close; the field gets no letters before that. The `q` typed
        // under the message isn't kept for later either, so the next one gives "abq cd" with a
        // single `q`.
        w.Host.Run(30);
        Assert.True(panel.IsClosed);
        Input.AddTyped('q');
        w.Host.Step();
        Assert.Equal(("abq cd", true), (form.field.text, form.field.typing));
    }

    [Fact]
    public void TypedPlayKeysGoIntoTheFieldAndNeverReachThePlay()
    {
        using var w = new TestWorld();
        var ear = new GameObject("Ear").AddComponent<PlayEar>();
        var form = new Form(false);
        form.field.text = "";
        // Z and W jump, S and D move the menus: as letters in a field they do neither
        foreach (string k in new[] { "Z", "W", "S", "D" })
        {
            Input.AddTyped(char.ToLowerInvariant(k[0]));
            Press(w, k);
        }
        // The ear counts held keys and the field takes typed letters, so both ways are checked for
        // the same four presses.
        Assert.Equal(("zwsd", 0), (form.field.text, ear.jumpFrames));
        Assert.Same(form.buttons[0], UISystem.focus);
        // The counterpart to the zero above: with the field closed the same Z is heard in both
        // frames, so the ear does work.
        form.field.Blur();
        w.Host.HoldKeyName("Z");
        w.Host.Run(2);
        Assert.Equal(2, ear.jumpFrames);
    }

    [Fact]
    public void ClicksPlaceTheCaretLeaveTheFieldOrPasteAtTheCaret()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow(FieldsScene.sceneName);
        w.Host.Step();
        // The tests below go by position: the first field has one line and the second has several,
        // and each paste button belongs to the field of the same index.
        TextInput[] fields = UIElement.All.OfType<TextInput>().ToArray();
        Button[] paste = UIElement.All.OfType<Button>().Where(b => b.keepsFieldFocus).ToArray();
        Label[] labels = UIElement.All.OfType<Label>().ToArray();
        Assert.Equal((2, 2), (fields.Length, paste.Length));
        TextInput one = fields[0];
        Assert.True(one.focused);
        one.text = "abcdef";
        // a click on the right half of "c"
        w.ClickAt(one.position + new Vector2(2 + 1 + 16, 6));
        Assert.Equal((3, true), (one.caret, one.focused));
        w.ClickAt(new Vector2(100, 150));
        Assert.False(one.focused);
        PlatformServices.Memory.text = "line 1\nline 2\nthe rest of a long message";
        // The field was left by the click before, yet its caret is still at 3. The paste goes in
        // there and opens the field again.
        w.Click(paste[0]);
        // cut to the field's 24 letters at the caret, with a word for the player
        Assert.Equal(("abcline 1 line 2 the def", true, FieldNotice.Cut), (one.text, one.focused, one.notice));
        Assert.Contains(labels, l => l.text == Localization.Get("field.cut"));
        // Pasting into the second field also takes the focus from the first. This one keeps its
        // breaks.
        w.Click(paste[1]);
        Assert.Equal(("line 1\nline 2\nthe rest of a long message", true), (fields[1].text, fields[1].focused));
        Assert.False(one.focused);
        PlatformServices.Memory.text = null;
        w.Click(paste[1]);
        Assert.Contains(labels, l => l.text == Localization.Get("clipboard.unavailable"));
    }

    [Fact]
    public void ScriptedTypingAndPastingFillAFieldThroughItsKeys()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow(FieldsScene.sceneName);
        // the text is the rest of the line, a # and spaces too; a paste drops the breaks it ends with and is cut as a player's is
        var script = InputScript.Parse("1 type ab #c\n3 paste X\\tY  \\n\n4 type 😀\n6 enter\n8 paste a long line that is more than fits\n", "in.txt");
        w.Host.beforeFrame = f => script.Apply(w.Host, f);
        TextInput one = UIElement.All.OfType<TextInput>().First();
        Label[] labels = UIElement.All.OfType<Label>().ToArray();
        // Frames 0 to 7: the Enter of frame 6 has been handled and the paste of frame 8 is still
        // to come.
        w.Host.Run(8);
        Assert.Equal("ab #cX Y  😀", one.text);
        Assert.Contains(labels, l => l.text == Localization.Get("fields.submitted") + " ab #cX Y  😀");
        w.Host.Run(2);
        // "ab #cX Y  " is 10 long and the emoji counts as 2, so 12 of the 24 places are left, just
        // enough for "a long line ".
        Assert.Equal(("ab #cX Y  😀a long line ", FieldNotice.Cut), (one.text, one.notice));
        // A scripted paste goes by way of the clipboard, which keeps the whole text; the cut is
        // made in the field.
        Assert.Equal("a long line that is more than fits", PlatformServices.Memory.text);
    }

    [Fact]
    public void AnIdleFocusedFieldAllocatesNothing()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow(FieldsScene.sceneName);
        TextInput[] fields = UIElement.All.OfType<TextInput>().ToArray();
        fields[0].text = "日本語 and more text than fits in one line";
        // Long enough to wrap and scroll, with a character outside the basic plane in each repeat,
        // so that the costlier layout work would show up if it were done again in each frame.
        fields[1].text = string.Concat(Enumerable.Repeat("a long share message wraps 𠮷\n", 12));
        fields[1].Focus();
        long before = 0;
        for (int i = 0; i < 150; i++)
        {
            // the first frames lay the texts out once
            if (i == 30)
            {
                // Frames 30 to 149 are measured. The counter belongs to this thread, so work on
                // other threads doesn't disturb it.
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            w.Host.Step();
            // what the renderer reads each frame
            foreach (TextInput f in fields)
            {
                // Reading the layout is part of the measure: one that was built anew on reading
                // would allocate here and not in the step.
                TextLayout l = f.layout;
                l.Visible(l.firstLine, out _, out _);
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheChipListTakesEnterForTheLitResultAndEscToClose()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Key("Tab");
        EditChipList list = d.Scene.chipList!;
        foreach (char ch in "spike?")
        {
            Input.AddTyped(ch);
        }
        // Shift and Slash held is how the help key looks to the editor. The letters queued above
        // go into the list's input in the same step.
        d.Key("Slash", KeyModifiers.Shift);
        // the "?" typed is text, not the help key
        Assert.False(d.Scene.help!.IsOpen);
        Assert.Equal("spike?", list.input!.text);
        // Takes the "?" away again, leaving "spike", the same words that Matches is asked for
        // below.
        Input.AddTextKey(TextKey.Backspace);
        w.Host.Step();
        Press(w, "Down");
        Press(w, "Enter");
        Assert.False(list.IsOpen);
        Span<int> found = stackalloc int[10];
        EditChipList.Matches("spike", found);
        // Down moves the light from the first result to the second, hence found[1]. `found` holds
        // indexes into EditChips.chipList, not chips.
        Assert.Equal(EditChips.chipList[found[1]].chip, d.Selector.Chip());
        d.Key("Tab");
        Assert.True(list.IsOpen);
        d.Key("Escape");
        Assert.False(list.IsOpen);
        // Esc has to stop at the list: passed on, it could open the pause panel. A panel that was
        // never made counts as closed.
        Assert.False(d.Scene.panelPause?.IsOpen ?? false);
    }
}
