using Raylib_cs;
using Trapline.Desktop;

namespace Trapline.Tests.Desktop;

/// <summary>A screenshot drawn at a whole fraction shows every n-th pixel of the capture, each one whole.</summary>
public class PictureSamplingTests
{
    [Theory]
    [InlineData(240, 160, 240, 160, 1)]
    [InlineData(240, 160, 120, 80, 2)]
    [InlineData(240, 160, 80, 53, 3)]
    [InlineData(240, 160, 60, 40, 4)]
    public void EachDrawnPixelSamplesTheMiddleOfOnePicturePixelAtAnEvenStep(int texW, int texH, int w, int h, int step)
    {
        Rectangle src = Renderer.PictureSource(texW, texH, w, h);
        AssertAxis(src.X, src.Width, w, texW, step);
        AssertAxis(src.Y, src.Height, h, texH, step);
    }

    private static void AssertAxis(float start, float length, int drawn, int size, int step)
    {
        int first = -1;
        for (int i = 0; i < drawn; i++)
        {
            // where nearest sampling reads for the middle of drawn pixel i
            float at = start + ((i + 0.5f) * length / drawn);
            Assert.Equal(0.5f, at - MathF.Floor(at), 3);
            int texel = (int)MathF.Floor(at);
            first = i == 0 ? texel : first;
            Assert.Equal(first + (i * step), texel);
            Assert.InRange(texel, 0, size - 1);
        }
    }

    [Fact]
    public void APictureOfAnotherSizeIsDrawnWhole()
    {
        Rectangle src = Renderer.PictureSource(1000, 700, 120, 80);
        Assert.Equal((0f, 0f, 1000f, 700f), (src.X, src.Y, src.Width, src.Height));
    }
}
