using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.UI;
using Trapline.Scenes.Shop;
using Trapline.Services.Sound;

namespace Trapline.Tests.Fixtures;

/// <summary>A booted game with a saved progress of our choosing and the shop opened on one panel.</summary>
public sealed class ShopFixture : IDisposable
{
    private readonly TestWorld world = new();

    public ShopFixture(int coins = 0, int exp = 0, int[]? levels = null, int[]? goals = null)
    {
        SaveData.SetCoinSave(coins);
        SecurePrefs.SetInt(SaveKeys.exp, exp);
        for (int r = 0; levels != null && r < levels.Length; r++)
        {
            SecurePrefs.SetInt(SaveKeys.runnerKeys[r], levels[r]);
        }
        for (int w = 0; goals != null && w < goals.Length; w++)
        {
            SecurePrefs.SetInt(SaveKeys.Goal(w), goals[w]);
        }
        SecurePrefs.Save();
        SoundManager.Create();
    }

    public HeadlessHost Host => world.Host;

    public SelectShop Shop => SelectShop.This ?? throw new InvalidOperationException("the shop is not on screen");

    public ShopLayout Ui => Shop.layout;

    public static int Coins => SaveData.GetCoin();

    public static int Level(int runner) => SecurePrefs.GetInt(SaveKeys.runnerKeys[runner]);

    public SelectShop Open(SelectShop.Panel panel)
    {
        SelectShop.LoadScenePanel(panel);
        SceneManager.LoadSceneNow("SelectShop");
        Host.Step();
        return Shop;
    }

    /// <summary>One frame passes, so the next press is not taken as the same press.</summary>
    public void Next() => Host.Step();

    /// <summary>A key pressed for one frame and let go in the next.</summary>
    public void Press(KeyCode key)
    {
        Host.Hold(key);
        Host.Step();
        Host.Release(key);
        Host.Step();
    }

    /// <summary>A mouse click on a button's centre: down in one frame, up in the next.</summary>
    public void Click(Button b)
    {
        var p = b.position + (b.size * 0.5f);
        var at = new System.Numerics.Vector2(p.X, Screen.height - p.Y);
        Host.Touch(at, TouchPhase.Began);
        Host.Step();
        Host.Touch(at, TouchPhase.Ended);
        Host.Step();
    }

    /// <summary>Whether an effect id was started in the frame now running.</summary>
    public static bool Played(int sfx) => SoundManager.I.soundFrame[sfx] == SoundManager.I.frame;

    /// <summary>Forgets which effects played, so the next check sees only what follows.</summary>
    public static void ForgetSounds() => Array.Fill(SoundManager.I.soundFrame, -100);

    public void Dispose() => world.Dispose();
}
