/*
 * Checks string helpers and the camera viewport with fixed inputs, where only the viewport case
 * touches shared state, the screen size.
 */
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Tests.Core;

public class UtilTests
{
    [Fact]
    public void CsvRoundTripKeepsTheTrailingEmptyElement()
    {
        // Two elements come back as three: the written text ends in a separator, so splitting it
        // yields a last empty element.
        Assert.Equal(new[] { "a", "b", "" }, Util.Csv2StringList(Util.StringList2Csv(new[] { "a", "b" })));
        Assert.Equal("", Util.StringList2Csv(Array.Empty<string>()));
        Assert.Empty(Util.Csv2StringList(null));
    }

    [Theory]
    [InlineData("x[abc]y", "abc")]
    [InlineData("abc", "abc")]
    [InlineData("a]b[c", "a]b[c")]
    [InlineData("[a]b]", "a")]
    public void TrimStringCutsBetweenMarkers(string s, string expected) => Assert.Equal(expected, Util.TrimString(s, "[", "]"));

    [Theory]
    [InlineData("QUJD", true)]
    [InlineData("QUJ", false)]
    [InlineData("QU D", false)]
    [InlineData(" QUJD ", true)]
    [InlineData("QUI=", true)]
    [InlineData("QU:_", true)]
    [InlineData("QU~D", false)]
    public void IsBase64StringTestsTheShape(string s, bool expected) => Assert.Equal(expected, Util.IsBase64String(s));

    /// <summary>
    /// A 320x160 screen needs a width of 160 * 3 / 2 = 240, so w = 240 / 320 = 0.75 and the
    /// remaining 0.25 is split into 0.125 per side.
    /// </summary>
    [Theory]
    [InlineData(320, 160, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(240, 160, 0f, 0f, 1f, 1f)]
    [InlineData(240, 320, 0f, 0.25f, 1f, 0.5f)]
    public void ViewportKeepsThreeToTwo(int sw, int sh, float x, float y, float w, float h)
    {
        int ow = Screen.width;
        int oh = Screen.height;
        Screen.width = sw;
        Screen.height = sh;
        // The screen size is static, so it is put back even when an assertion throws.
        try
        {
            var r = CameraUtil.calc_aspect(240, 160, out float scale);
            Assert.Equal((x, y, w, h), (r.x, r.y, r.width, r.height));
            Assert.True(scale > 0f);
        }
        finally
        {
            Screen.width = ow;
            Screen.height = oh;
        }
    }
}
