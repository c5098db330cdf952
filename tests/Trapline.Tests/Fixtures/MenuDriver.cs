using Trapline.Engine.Core;

namespace Trapline.Tests.Fixtures;

/// <summary>Presses keys and waits for screens the way a player at the keyboard would.</summary>
internal static class MenuDriver
{
    /// <summary>One press: down for a frame, then up for a frame.</summary>
    public static void Press(this HeadlessHost host, KeyCode key)
    {
        host.Hold(key);
        host.Step();
        host.Release(key);
        host.Step();
    }

    /// <summary>Steps until the scene is active; fails after maxFrames.</summary>
    public static void RunUntil(this HeadlessHost host, string scene, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && SceneManager.activeSceneName != scene; i++)
        {
            host.Step();
        }
        Assert.Equal(scene, SceneManager.activeSceneName);
    }
}
