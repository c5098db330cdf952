/*
 * Pins how PhraseWrap.Lines splits a text for a pixel width: breaks fall between phrases, a
 * newline starts a new line, and an empty paragraph keeps an empty line.
 */
using Trapline.Services.Social;

namespace Trapline.Tests.Services;

public class PhraseWrapTests
{
    /// <summary>
    /// The blank at a break is dropped: "Can you get" ends without it.
    /// </summary>
    [Theory]
    [InlineData("トラップライン - ワナだらけのアクション", 93, new[] { "トラップライン -", "ワナだらけのアクション" })]
    [InlineData("がぞうは まだありません", 76, new[] { "がぞうは", "まだありません" })]
    [InlineData("Can you get past the traps?", 93, new[] { "Can you get", "past the traps?" })]
    [InlineData("Runner Oxi\n\nR-1", 93, new[] { "Runner Oxi", "", "R-1" })]
    // a phrase no line holds: that paragraph alone is broken anywhere
    [InlineData("#Trapline\n<AAAAAAAAAAAAAAAAAAAA>", 60, new[] { "#Trapline", "<AAAAAAAAA", "AAAAAAAAAA", "A>" })]
    public void LinesBreakBetweenPhrasesAndOnlyAPhraseTooLongIsCut(string text, int width, string[] lines) =>
        Assert.Equal(lines, PhraseWrap.Lines(text, width));
}
