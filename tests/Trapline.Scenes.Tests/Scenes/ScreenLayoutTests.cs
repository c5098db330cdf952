/*
 * Brings each screen or panel to its widest state and checks the geometry of what is then alive.
 * Show fills the static Game values, loads the scene, opens the panel if there is one, and returns
 * the lowest layer to look at. Boxes and Labels walk UIElement.All from that layer up, so a scene
 * beneath a panel is not compared with it. The language and the screenshot file have to be in
 * place before Show runs, because the screens are built there.
 */
using Trapline.Engine.Platform;
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.UI;
using Trapline.Services.Social;
using Trapline.Services.TimeBonus;

namespace Trapline.Tests.Scenes;

/// <summary>
/// The end-of-play screens and the share and bonus panels with their longest texts, in both languages: every text,
/// button, sprite and picture on the 240 × 160 screen and clear of the others, every text readable.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Holds marks a box that others may lie wholly inside without counting as an overlap.
    /// </summary>
    private readonly record struct Box(string Name, float X, float Y, float W, float H, bool Holds)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that share an edge do not overlap: one from 0 to 10
        /// and one starting at 10 are clear of each other.
        /// </summary>
        public bool Overlaps(Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;

        /// <summary>
        /// Edges count as inside here, so a box contains another of its own size and place.
        /// </summary>
        public bool Contains(Box o) => o.X >= X && o.Y >= Y && o.X + o.W <= X + W && o.Y + o.H <= Y + H;
    }

    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        // Eleven names, each in both languages, give 22 cases. The " Empty" ending is a switch for
        // the test alone and is cut off before Show sees the name.
        foreach (string s in new[] { "GameOver", "GameOverClear", "Goal", "Continue", "GoalShare", "StageShare", "EditShare", "TimeBonus", "GameOver Empty", "Goal Empty", "GoalShare Empty" })
        {
            data.Add(s, false);
            data.Add(s, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextButtonAndPictureIsOnTheScreenAndClearOfTheOthers(string screen, bool japanese)
    {
        using var w = new TestWorld();
        Localization.language = japanese ? Localization.Japanese : Localization.English;
        // "Empty": no screenshot was ever taken
        if (!screen.EndsWith(" Empty", StringComparison.Ordinal))
        {
            File.WriteAllBytes(SocialManager.path(SocialManager.screenShotFileName), FakeScreen.Png);
        }
        int fromLayer = Show(w, screen.Replace(" Empty", "", StringComparison.Ordinal));
        List<Box> boxes = Boxes(fromLayer);
        // Without this, a screen that showed nothing would pass every check below.
        Assert.NotEmpty(boxes);
        foreach (Box b in boxes)
        {
            Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= 240 && b.Y + b.H <= 160, b.Name + " leaves the screen: " + b);
        }
        foreach (Label l in Labels(fromLayer))
        {
            // the outline every text has, and on a panel the plate itself, as the play screen's texts
            Assert.True(Color.Contrast(Opaque(l.color), Label.OutlineFor(l.color)) >= 4.5f, l.text + " against its outline");
            // Layer 0 stands for a whole scene; only a panel's labels are measured against the
            // plate.
            if (fromLayer > 0)
            {
                Assert.True(Color.Contrast(Opaque(l.color), Opaque(PanelStyle.Plate)) >= 4.5f, "\"" + l.text + "\" against the plate: " + Color.Contrast(Opaque(l.color), Opaque(PanelStyle.Plate)));
            }
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            // Starting after i takes each pair once and keeps a box from being compared with
            // itself.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Box a = boxes[i];
                Box b = boxes[j];
                // a button without a text of its own holds the labels drawn on it, an empty picture its note
                bool held = (a.Holds && a.Contains(b)) || (b.Holds && b.Contains(a));
                // Containment excuses a pair only in full: a label that sticks out of its button
                // by one pixel fails.
                Assert.True(held || !a.Overlaps(b), a.Name + " and " + b.Name + " overlap: " + a + " " + b);
            }
        }
    }

    // the screen with its widest values; the lowest layer that belongs to it
    private static int Show(TestWorld w, string screen)
    {
        // The prefix covers both Goal and GoalShare. These cases get world256 and area -1, the
        // others world 9 and area 2.
        bool clear = screen == "GameOverClear" || screen.StartsWith("Goal", StringComparison.Ordinal);
        Game.PlayStartInit(6, clear ? Game.world256 : 9, null);
        Game.area = clear ? -1 : 2;
        Game.hiscore = 0;
        Game.score = 9_999_999;
        Game.coin = 99_999;
        // 356,400 frames, which at 60 a second are 5,940 seconds or 99 minutes.
        Game.playFrame = 60 * 60 * 99;
        Game.playSec = Game.playFrame / 60f;
        switch (screen)
        {
            case "GameOver":
            case "GameOverClear":
                SceneManager.LoadSceneNow("GameOverScene");
                w.Host.Run(3);
                return 0;
            case "Continue":
                SceneManager.LoadSceneNow("ContinueScene");
                w.Host.Run(3);
                return 0;
            case "TimeBonus":
                // A fixed moment keeps the case independent of the day it runs. The offer is
                // brought up by two visits to the title, with the clock moved on 30 hours between
                // them.
                DateTime start = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToLocalTime();
                WallClock.Set(start);
                SceneManager.LoadSceneNow("TitleScene");
                w.Host.Run(2);
                NtpTimeBonus.Reset();
                WallClock.Set(start.AddHours(30));
                SceneManager.LoadSceneNow("TitleScene");
                w.Host.Run(2);
                // Fails here, with a clear cause, if the bonus is not offered.
                Assert.True(Runtime.FindComponent<NtpTimeBonus>()!.IsOffered);
                return NtpTimeBonus.Layer;
            case "StageShare":
            case "EditShare":
                StageTextFormat stf = StageSamples.Record();
                // Forty wide letters in the language under test, to strain the space given to a
                // title.
                stf.title = new string(Localization.IsJapanese ? 'ワ' : 'W', 40);
                stf.userName = new string('N', 20);
                File.WriteAllBytes(SocialManager.path(SocialManager.editClearFileName), FakeScreen.Png);
                if (screen == "EditShare")
                {
                    Assert.False(SocialManager.ShareEditStageExport(stf));
                }
                else
                {
                    SocialManager.ShareStageExport(stf);
                }
                return SharePanel.Layer;
        }
        SceneManager.LoadSceneNow("GoalScene");
        // Only Goal and GoalShare get past the switch. Nine seconds of frames let the parts that
        // come in with time appear before they are measured.
        w.Host.Run(9 * 60);
        if (screen == "GoalShare")
        {
            Runtime.FindComponent<GoalScene>()!.OnClickShare();
            Assert.NotNull(SharePanel.Showing);
            return SharePanel.Layer;
        }
        return 0;
    }

    /// <summary>
    /// Drops the alpha, so that contrast is taken between the plain colours.
    /// </summary>
    private static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);

    private static List<Label> Labels(int fromLayer)
    {
        var labels = new List<Label>();
        foreach (UIElement e in UIElement.All)
        {
            // A label of spaces alone is kept here for the contrast check, while Boxes leaves it
            // out.
            if (e is Label l && l.isActiveAndEnabled && l.layer >= fromLayer && l.Chars.Length > 0)
            {
                labels.Add(l);
            }
        }
        return labels;
    }

    private static List<Box> Boxes(int fromLayer)
    {
        var boxes = new List<Box>();
        foreach (UIElement e in UIElement.All)
        {
            if (!e.isActiveAndEnabled || e.layer < fromLayer)
            {
                continue;
            }
            string name = e.gameObject.name;
            switch (e)
            {
                // The box is that of the drawn text, from its real left edge and at its scale, not
                // the widget's own size. Its height is one row of cells.
                case Label l when l.Chars.Length > 0 && !l.Chars.IsWhiteSpace():
                    boxes.Add(new Box(name + " \"" + l.text + "\"", l.TextLeft(), l.position.Y, PixelFont.Measure(l.Chars, l.scale), PixelFont.CellH * l.scale, false));
                    break;
                // A button as wide as the screen gets no box, since it would cross whatever shares
                // its rows.
                case Button b when b.size.X < 240:
                    boxes.Add(new Box(name, b.position.X, b.position.Y, b.size.X, b.size.Y, b.text.Length == 0));
                    if (b.text.Length > 0)
                    {
                        // A text of 56 pixels needs a button at least 60 wide.
                        Assert.True(PixelFont.Measure(b.text) + 4 <= b.size.X, name + ": \"" + b.text + "\" does not fit its button");
                    }
                    break;
                // An image with neither picture nor sprite gets no box.
                case Image img when img.picture != null || img.sprite != null:
                    // an empty picture's frame says so inside it
                    boxes.Add(new Box(name, img.position.X, img.position.Y, img.size.X, img.size.Y, img.picture is { IsEmpty: true }));
                    break;
            }
        }
        return boxes;
    }
}
