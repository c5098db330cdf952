using Trapline.Engine.Rendering;

namespace Trapline.Tests.Engine;

public class SpriteTurnTests
{
    private const uint K = 0xff1a1420; // dark outline
    private const uint W = 0xfff4f4ec;
    private const uint R = 0xffd83c3c;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(11f, 0)]
    [InlineData(12f, 1)]
    [InlineData(90f, 4)]
    [InlineData(-22.5f, 15)]
    [InlineData(-30f, 15)]
    [InlineData(360f, 0)]
    [InlineData(-2160f, 0)]
    [InlineData(float.NaN, 0)]
    public void AnglesSnapToTheNearestSixteenthTurn(float degrees, int step) => Assert.Equal(step, SpriteTurn.StepOf(degrees));

    [Fact]
    public void QuarterTurnsMovePixelsExactlyAndKeepThePivotOnItsPixel()
    {
        // 3 x 2: a b c / d e f, pivot at the centre of pixel e
        uint[] src = [1u << 24 | 1, 1u << 24 | 2, 1u << 24 | 3, 1u << 24 | 4, 1u << 24 | 5, 1u << 24 | 6];
        TurnedPicture q = SpriteTurn.Turn(src, 3, 2, 1.5f, 1.5f, 4);
        Assert.Equal((2, 3), (q.width, q.height));
        // a quarter turn clockwise on screen: d a / e b / f c
        Assert.Equal(new uint[] { src[3], src[0], src[4], src[1], src[5], src[2] }, q.pixels);
        Assert.Equal((0.5f, 1.5f), (q.pivotX, q.pivotY));
        TurnedPicture half = SpriteTurn.Turn(src, 3, 2, 1.5f, 1.5f, 8);
        Assert.Equal(src.Reverse(), half.pixels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(13)]
    public void InBetweenStepsRedrawAClosedOutlineRoundTheBody(int step)
    {
        // a 12 x 10 red body with a white highlight in a dark one-pixel outline
        uint[] src = Box(12, 10, (x, y) => x == 0 || y == 0 || x == 11 || y == 9 ? K : x == 2 && y == 2 ? W : R);
        TurnedPicture t = SpriteTurn.Turn(src, 12, 10, 6f, 5f, step);
        int body = 0;
        for (int y = 0; y < t.height; y++)
        {
            for (int x = 0; x < t.width; x++)
            {
                uint c = t.pixels[(y * t.width) + x];
                if (c == R || c == W)
                {
                    body++;
                    // the body never touches a clear pixel: the outline runs all the way round
                    Assert.True(Opaque(t, x - 1, y) && Opaque(t, x + 1, y) && Opaque(t, x, y - 1) && Opaque(t, x, y + 1), "gap at " + x + "," + y);
                }
                else
                {
                    Assert.True(c == 0 || c == K, "stray colour " + c.ToString("x8"));
                }
            }
        }
        // nearest-neighbour keeps the body about its size (10 x 8 inside the outline)
        Assert.InRange(body, 60, 100);
    }

    [Fact]
    public void ArtWithoutADarkEdgeTurnsWithoutGainingOne()
    {
        uint[] src = Box(4, 4, (_, _) => W);
        TurnedPicture t = SpriteTurn.Turn(src, 4, 4, 2f, 2f, 2);
        Assert.All(t.pixels, c => Assert.True(c == 0 || c == W));
        Assert.Contains(W, t.pixels);
    }

    [Fact]
    public void CutsMirrorTheAtlasPixels()
    {
        // a 2 x 1 atlas: red, white (RGBA bytes)
        byte[] rgba = [0xd8, 0x3c, 0x3c, 0xff, 0xf4, 0xf4, 0xec, 0xff];
        Assert.Equal(new[] { R, W }, SpriteTurn.Cut(rgba, 2, 0, 0, 2, 1, false, false));
        Assert.Equal(new[] { W, R }, SpriteTurn.Cut(rgba, 2, 0, 0, 2, 1, true, false));
    }

    private static uint[] Box(int w, int h, Func<int, int, uint> colour)
    {
        var px = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                px[(y * w) + x] = colour(x, y);
            }
        }
        return px;
    }

    private static bool Opaque(TurnedPicture t, int x, int y) =>
        (uint)x < (uint)t.width && (uint)y < (uint)t.height && t.pixels[(y * t.width) + x] >> 24 != 0;
}
