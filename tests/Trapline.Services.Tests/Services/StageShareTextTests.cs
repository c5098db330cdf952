/*
 * Checks the text that is copied when a stage is shared. The encoded stage stands between one "<"
 * and one ">", and the import finds it by these two characters, so a title or player name must not
 * bring in others. Each test starts from a sample record, shares it through SocialManager and
 * reads PlatformLinks.lastCopied and SharePanel.Showing.
 */
using Trapline.Core;
using Trapline.Data;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Services.Social;

namespace Trapline.Tests.Services;

public class StageShareTextTests
{
    [Theory]
    [InlineData("Sample run", "tester")]
    [InlineData("<b>bold</b>", "a>b")]
    [InlineData("", "")]
    [InlineData("ワナ<だらけ>", "<<>>")]
    public void TheStageShareTextHoldsExactlyOnePairOfAngleBracketsAroundTheStageString(string title, string name)
    {
        using var w = new TestWorld();
        StageTextFormat stf = StageSamples.Record();
        stf.title = title;
        stf.userName = name;
        SocialManager.ShareStageExport(stf);
        string text = PlatformLinks.lastCopied;
        // Brackets in the title or the name would make the count higher and let the import cut at
        // the wrong place.
        Assert.Equal((1, 1), (text.Count(static c => c == '<'), text.Count(static c => c == '>')));
        Assert.True(text.IndexOf('<', StringComparison.Ordinal) < text.IndexOf('>', StringComparison.Ordinal));
        // what the import takes out of a pasted text is this very stage
        StageTextFormat? back = StageTextFormat.Decode(Util.TrimString(text, "<", ">"));
        Assert.NotNull(back);
        Assert.Equal(stf.stageData, back.stageData);
        Assert.StartsWith(Trapline.Engine.UI.Localization.Get("Hash") + " ", text, StringComparison.Ordinal);
        // Angle brackets in the name become round ones: "a>b" is shown as "(a)b)".
        Assert.Contains("(" + name.Replace('<', '(').Replace('>', ')') + ")\n<", text, StringComparison.Ordinal);
        Assert.NotNull(SharePanel.Showing);
        Assert.Equal("", SharePanel.Showing.picturePath);
    }

    [Fact]
    public void TheEditorsExportNeedsTheClearPictureAndSharesItWhenThere()
    {
        using var w = new TestWorld();
        StageTextFormat stf = StageSamples.Record();
        // True means that the clear picture is missing and nothing was shared; the two checks
        // below confirm it.
        Assert.True(SocialManager.ShareEditStageExport(stf));
        Assert.Equal("", PlatformLinks.lastCopied);
        Assert.Null(SharePanel.Showing);
        File.WriteAllBytes(SocialManager.path(SocialManager.editClearFileName), FakeScreen.Png);
        // With the picture in place the same call returns false and goes on to share.
        Assert.False(SocialManager.ShareEditStageExport(stf));
        Assert.Contains("<" + Util.TrimString(PlatformLinks.lastCopied, "<", ">") + ">", PlatformLinks.lastCopied, StringComparison.Ordinal);
        Assert.Equal(SocialManager.path(SocialManager.editClearFileName), SharePanel.Showing!.picturePath);
        Assert.False(SharePanel.Showing.picture.IsEmpty);
    }
}
