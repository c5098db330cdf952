/*
 * Drives the Online page of the settings panel through a simulated host: switching the catalogue
 * on, typing a server address and trying that server. Input is queued first and takes effect when
 * the host steps a frame, so each check follows a step or a press. The settings and the catalogue
 * are static and are read back directly, beside what the panel shows. The second test uses a real
 * local socket and real time.
 */
using System.Net;
using System.Net.Sockets;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.UI;
using Trapline.Online;
using Trapline.Scenes.Settings;

namespace Trapline.Tests.Scenes.Settings;

public class SettingsOnlineTests
{
    private static void Type(TestWorld w, string text)
    {
        // The characters are queued together and one frame then takes them in, so a text field
        // must have the focus before this is called.
        foreach (char c in text)
        {
            Input.AddTyped(c);
        }
        w.Host.Step();
    }

    [Fact]
    public void TheCatalogueIsOffUntilTurnedOnAndTheAddressIsTypedByKeysAndKept()
    {
        using var w = new TestWorld();
        Assert.False(OnlineSettings.Switch);
        Assert.Null(OnlineCatalog.Current("Ann"));
        SettingsPanel p = SettingsPanel.Open(null, null);
        w.Host.Step();
        p.btnOnlineTab!.Focus();
        w.Press(KeyCode.Return);
        Assert.Equal(SettingsPanel.Page.Online, p.page);
        Assert.Equal("OFF", p.btnOnline!.text);
        // down to the address, Enter opens its field, typing goes in, Enter keeps it and the button is back, focused
        w.Press(KeyCode.DownArrow);
        w.Press(KeyCode.DownArrow);
        Assert.Same(p.btnServer, UISystem.focus);
        w.Press(KeyCode.Return);
        Assert.Same(p.serverField, UISystem.textFocus);
        Assert.False(p.btnServer!.isActiveAndEnabled);
        Type(w, "127.0.0.1:5999");
        w.Press(KeyCode.Return);
        Assert.Null(UISystem.textFocus);
        Assert.Same(p.btnServer, UISystem.focus);
        Assert.Equal("127.0.0.1:5999", p.btnServer.text);
        // still off: the address alone sends nothing
        Assert.Null(OnlineCatalog.Current("Ann"));
        w.Press(KeyCode.UpArrow);
        w.Press(KeyCode.Return);
        Assert.Equal("ON", p.btnOnline.text);
        Assert.NotNull(OnlineCatalog.Current("Ann"));
        PlayerPrefs.Reload();
        // The address was typed without a scheme, and the stored server gets https and a closing
        // slash. Reloading the preferences first shows that both values were saved.
        Assert.Equal((true, "https://127.0.0.1:5999/"), (OnlineSettings.Enabled, OnlineSettings.Server?.ToString()));
        // Esc in the field ends the typing there and keeps the text; the next Esc closes the panel
        p.btnServer.Click();
        Type(w, "x");
        w.Press(KeyCode.Escape);
        Assert.True(p.IsAlive);
        Assert.Equal("127.0.0.1:5999x", OnlineSettings.ServerText);
        Assert.Equal("Not a web address (http://...)", p.title!.text);
        // The appended x makes the port unreadable, so Enabled turns false although the switch was
        // left on.
        Assert.False(OnlineSettings.Enabled);
        w.Press(KeyCode.Escape);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void TryingASilentServerWaitsWithoutHoldingTheFramesAndSaysItDidNotAnswer()
    {
        using var w = new TestWorld();
        // Port 0 lets the system pick a free port. The listener never accepts or replies, so a
        // connection can open but no answer comes.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            OnlineSettings.Set(true, "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port);
            SettingsPanel p = SettingsPanel.Open(null, null);
            p.ShowPage(SettingsPanel.Page.Online);
            p.OnTryServer();
            var started = System.Diagnostics.Stopwatch.StartNew();
            w.Host.Run(5);
            // five frames ran at once, with the wait on the title line
            Assert.True(p.TryingServer);
            Assert.StartsWith("Waiting for the server", p.title!.text, StringComparison.Ordinal);
            // The server's time limit runs on the real clock, so frames are stepped with short
            // sleeps. The 15 second cap ends the loop if the wait never finishes.
            while (p.TryingServer && started.Elapsed < TimeSpan.FromSeconds(15))
            {
                w.Host.Step();
                Thread.Sleep(5);
            }
            Assert.Equal("The server did not answer in 3 s", p.title.text);
        }
        finally
        {
            silent.Stop();
            OnlineCatalog.Forget();
        }
    }
}
