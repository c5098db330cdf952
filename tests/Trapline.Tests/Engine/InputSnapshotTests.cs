/*
 * Checks that several engine updates run on one poll of the input see a press, a movement and a
 * lift only once. The tests set the next input directly and call Runtime.Frame themselves, with no
 * new input between the calls.
 */
using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Tests.Engine;

public class InputSnapshotTests
{
    [Fact]
    public void SeveralUpdatesOnOnePollSeeAPressOnceAndALiftOnce()
    {
        using var w = new TestWorld(boot: false);
        Input.ClearNextTouches();
        Input.ClearNextKeys();
        Input.HoldKey(KeyCode.UpArrow);
        Input.AddTouch(new Touch { position = new Vector2(5, 5), deltaPosition = new Vector2(2, 0), phase = TouchPhase.Began });
        var phases = new List<TouchPhase>();
        var downs = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // The held key and the touch stay set, but after the first update the touch is
            // Stationary with no movement and GetKeyDown is false.
            Runtime.Frame();
            phases.Add(Input.GetTouch(0).phase);
            downs.Add(Input.GetKeyDown(KeyCode.UpArrow));
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary }, phases);
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).deltaPosition);
        Assert.Equal(new[] { true, false, false }, downs);
        Input.ClearNextTouches();
        Input.AddTouch(new Touch { position = new Vector2(5, 5), phase = TouchPhase.Ended });
        Runtime.Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Runtime.Frame();
        Assert.Equal(0, Input.touchCount);
    }
}
