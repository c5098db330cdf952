/*
 * Pins down the stage string: a 16-character id, then the base 64 text of an encrypted JSON record
 * padded with zero bytes to whole 16-byte blocks. The first tests cover writing, from the exact
 * JSON and the digest taken over it to the padding and the id prefix. The later ones cover
 * reading: what Decode tolerates, and what TryDecode refuses and with which reason. Many encrypt
 * hand-written JSON through STFCrypt, so that a bad record reaches the record checks behind a
 * sound cipher layer.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Trapline.Data;

namespace Trapline.Tests.Data;

public class StageStringTests
{
    /// <summary>
    /// Comparing the JSON covers all the members that are written, the hash bytes included. Null
    /// and empty count as equal where the writer gives both the same text, as it does for a null
    /// replayData.
    /// </summary>
    private static void AssertSameFields(StageTextFormat a, StageTextFormat b)
    {
        Assert.Equal(StageRecordJson.Write(a), StageRecordJson.Write(b));
    }

    [Fact]
    public void RecordRoundTripsThroughTheStageString()
    {
        StageTextFormat s = StageSamples.Record();
        s.plays = 9;
        // A reader that went through a double would round this to 9223372036854775808 and fail;
        // the title below does the same duty for escapes and for characters of several bytes.
        s.likes = long.MaxValue;
        s.title = "Ünïcode \"quoted\" \\ back\nline 日本";
        string text = StageTextFormat.Encode(s);

        Assert.StartsWith(s.stageId!, text);
        StageTextFormat? back = StageTextFormat.Decode(text);
        Assert.NotNull(back);
        AssertSameFields(s, back);
        // Decrypt leaves the zero padding on, so it is trimmed before the comparison. The block
        // size is then checked in UTF-8 bytes, since the title has fewer characters than bytes.
        string? plain = StageTextFormat.STFCrypt.Decrypt(text[16..]);
        Assert.Equal(StageRecordJson.Write(s), plain!.TrimEnd('\0'));
        Assert.Equal(0, Encoding.UTF8.GetByteCount(plain) % 16);
    }

    [Fact]
    public void JsonTextHasEveryMemberInFieldOrder()
    {
        StageTextFormat s = StageSamples.Record(StageSamples.Tiny);
        s.stageId = "0123abcd-ef01-23";
        s.uploadedDate = "3/7/2024 4:05:09 PM";
        s.hashCode = [0, 255];
        s.replayData = null;
        // The digest is a SHA-256 over this very text, so changing the order, the spacing or the
        // way a null is written would change the digest of existing stages.
        Assert.Equal(
            "{\"title\":\"Sample run\",\"userClassID\":\"\",\"userName\":\"tester\",\"stageData\":\"155;3;2;1,1,1,248,0,249,;0;0;0;0\","
            + "\"stageEnvs\":2,\"plays\":0,\"clears\":0,\"players\":0,\"likes\":0,\"topScore\":0,\"topScoreName\":\"\",\"topScoreRnr\":0,"
            + "\"uploadedDate\":\"3/7/2024 4:05:09 PM\",\"stageId\":\"0123abcd-ef01-23\",\"replayData\":\"\",\"hashCode\":[0,255]}",
            StageRecordJson.Write(s));
    }

    [Fact]
    public void ConstructorFillsIdDateAndDigest()
    {
        StageTextFormat s = StageSamples.Record();
        // 8 + 1 + 4 + 1 + 2 makes 16 characters, just the length the reader cuts off the front of
        // a stage string.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{2}$"), s.stageId);
        Assert.Matches(new Regex(@"^\d{1,2}/\d{1,2}/\d{4} \d{1,2}:\d{2}:\d{2} (AM|PM)$"), s.uploadedDate);
        Assert.Null(s.replayData);
        Assert.Equal(2, s.stageEnvs);

        // The constructor's digest is kept aside because the field is emptied next: the digest
        // covers the record with hashCode written as [], as it cannot cover itself.
        byte[] kept = s.hashCode!;
        s.hashCode = null;
        byte[] expected = SHA256.HashData(Encoding.UTF8.GetBytes(StageRecordJson.Write(s)));
        Assert.Contains("\"hashCode\":[]", StageRecordJson.Write(s));
        // A wrong stored hash must neither change the computed digest nor be lost by computing it.
        s.hashCode = [1, 2, 3];
        Assert.Equal(expected, StageTextFormat.GetHashCode(s));
        Assert.Equal([1, 2, 3], s.hashCode);
        Assert.Equal(expected, kept);
    }

    /// <summary>
    /// A length of 32 fills two blocks and gets no padding block; 33 becomes 48 with 15 zeros, and
    /// 47 becomes 48 with one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    public void ZeroPaddingReachesTheNextBlockOnly(int extra)
    {
        string text = new string('a', 32 + extra);
        byte[] cipher = Convert.FromBase64String(StageTextFormat.STFCrypt.Encrypt(text));
        Assert.Equal(extra == 0 ? 32 : 48, cipher.Length);
        string plain = StageTextFormat.STFCrypt.Decrypt(Convert.ToBase64String(cipher))!;
        Assert.Equal(text + new string('\0', extra == 0 ? 0 : 16 - extra), plain);
    }

    [Fact]
    public void NullStageIdGetsAFreshPrefixButStaysEmptyInside()
    {
        StageTextFormat s = StageSamples.Record();
        s.stageId = null;
        string text = StageTextFormat.Encode(s);
        // Encoding must not write the new prefix back into the record, and decoding must not fill
        // the missing id from the prefix.
        Assert.Null(s.stageId);
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{2}"), text);
        Assert.Equal("", StageTextFormat.Decode(text)!.stageId);
    }

    [Fact]
    public void AnEmptyStageIdStillGivesAReadableString()
    {
        StageTextFormat s = StageSamples.Record();
        s.stageId = "";
        Assert.NotNull(StageTextFormat.Decode(StageTextFormat.Encode(s)));
    }

    [Fact]
    public void AnEditedPrefixStillImports()
    {
        StageTextFormat s = StageSamples.Record();
        string text = StageTextFormat.Encode(s);
        // The replacement is exactly 16 characters long. The id that comes back is the one inside
        // the encrypted record, so the visible prefix does not matter.
        StageTextFormat? back = StageTextFormat.Decode("<<edited prefix>" + text[16..]);
        Assert.NotNull(back);
        Assert.Equal(s.stageId, back.stageId);
    }

    [Fact]
    public void TheLengthRuleIs128Characters()
    {
        // an id and the smallest ciphertext that holds a stage would exceed this; pad the body with blanks
        // the base-64 reader ignores, so only the length differs
        string text = StageTextFormat.Encode(StageSamples.Record());
        Assert.True(text.Length > 128);
        string body = text[16..];
        StageTextFormat? ok = StageTextFormat.Decode(new string('x', 16) + body);
        Assert.NotNull(ok);

        string tiny = StageTextFormat.STFCrypt.Encrypt("{\"stageData\":\"" + StageSamples.Tiny + "\"}");
        // Leaves room for at least one blank; without it the padding count below could turn
        // negative and the string constructor would throw.
        Assert.True(16 + tiny.Length < 127);
        // 16 for the id, the body, and blanks up to 127 are refused; one more blank makes 128 and
        // the same body is accepted.
        string at127 = new string('x', 16) + tiny + new string(' ', 127 - 16 - tiny.Length);
        string at128 = at127 + " ";
        Assert.Null(StageTextFormat.Decode(at127));
        Assert.NotNull(StageTextFormat.Decode(at128));
    }

    [Fact]
    public void ReadingTakesAnyOrderIgnoresUnknownsAndLeavesMissingEmpty()
    {
        // The unknown member is nested and holds a null, so skipping it means stepping over a
        // whole subtree, not one value.
        string json = "{\"extra\":{\"deep\":[1,2,{\"x\":null}]},\"stageEnvs\":3,\"stageData\":\"" + StageSamples.Tiny + "\",\"title\":null}";
        StageTextFormat? s = StageTextFormat.Decode(new string('i', 16) + StageTextFormat.STFCrypt.Encrypt(json));
        Assert.NotNull(s);
        Assert.Equal(3, s.stageEnvs);
        Assert.Equal(StageSamples.Tiny, s.stageData);
        Assert.Equal("", s.title);
        Assert.Equal("", s.userName);
        Assert.Equal(0, s.plays);
        Assert.Empty(s.hashCode ?? []);
    }

    /// <summary>
    /// Pairs a record with part of the reason it must be refused for. Sections and entries are
    /// counted from 0, so in 155;3;x section 2 is the height. The entry count includes the empty
    /// piece after the last comma: 1,1,248,0,249, has 6 entries, where a 3 by 2 stage needs 3 * 2 +
    /// 1 = 7. The size 65536 by 65536 would wrap to 0 as a 32-bit product, so the width has to be
    /// refused on its own.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "{\"stageData\":\"155;0;2;,;0;0;0;0\"}", "width 0" },
        { "{\"stageData\":\"155;257;1;" + StageSamples.Chips(257, 1, (_, _) => 1) + ";0;0;0;0\"}", "width 257" },
        { "{\"stageData\":\"155;1;12;" + StageSamples.Chips(1, 12, (_, _) => 1) + ";0;0;0;0\"}", "height 12" },
        { "{\"stageData\":\"155;65536;65536;1,;0;0;0;0\"}", "width 65536" },
        { "{\"stageData\":\"155;3;2;1,1,1,248,0,249,\"}", "4 sections" },
        { "{\"stageData\":\"155;3;x;1,1,1,248,0,249,;0;0;0;0\"}", "section 2 (height) is not a number" },
        { "{\"stageData\":\"155;3;2;1,1,one,248,0,249,;0;0;0;0\"}", "entry 2 is not a number" },
        { "{\"stageData\":\"155;3;2;1,1,1,248,0,249,;0;0;zero;0\"}", "section 6 (reserved)" },
        { "{\"stageData\":\"155;3;2;1,1,1,248,0,249,;0;0;0;0;1,2\"}", "clear record" },
        { "{\"stageData\":\"155;3;2;1,1,248,0,249,;0;0;0;0\"}", "has 6 entries" },
        { "{\"stageData\":\"\"}", "empty" },
        { "{}", "empty" },
        { "{\"stageData\":\"" + StageSamples.Tiny + "\",\"stageEnvs\":8}", "stageEnvs 8" },
        { "{\"stageData\":\"" + StageSamples.Tiny + "\",\"plays\":\"many\"}", "\"plays\" must be a whole number" },
        { "{\"stageData\":\"" + StageSamples.Tiny + "\",\"hashCode\":[256]}", "byte values" },
        { "[1,2,3]", "not a JSON object" },
        { "{\"stageData\":\"" + StageSamples.Tiny + "\"} trailing", "JSON" },
        { "{\"title\":\"open", "JSON" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RecordsThatCannotBeAStageAreRefusedWithAReason(string json, string reasonPart)
    {
        string text = new string('i', 16) + StageTextFormat.STFCrypt.Encrypt(json);
        // Blanks bring a short string up to 128 characters, so it is refused for its record and
        // not for its length; Max gives none to a longer one.
        text += new string(' ', Math.Max(0, 128 - text.Length));
        Assert.False(StageTextFormat.TryDecode(text, out StageTextFormat? s, out string reason));
        Assert.Null(s);
        Assert.Contains(reasonPart, reason);
        Assert.Null(StageTextFormat.Decode(text));
    }

    [Theory]
    [InlineData("short", "at least 128")]
    [InlineData(null, "at least 128")]
    public void StringsThatCannotBeStagesAreRefused(string? text, string reasonPart)
    {
        // Null must be refused with the same reason as a short string, not with an exception.
        Assert.False(StageTextFormat.TryDecode(text, out _, out string reason));
        Assert.Contains(reasonPart, reason);
    }

    [Fact]
    public void BodiesThatAreNotCiphertextAreRefused()
    {
        string id = new string('i', 16);
        Assert.Contains("not base 64", Reason(id + new string('!', 128)));
        // 120 bytes are seven and a half blocks, and their 160 base 64 characters are enough to
        // pass the length rule first.
        Assert.Contains("multiple of 16", Reason(id + Convert.ToBase64String(new byte[120])));
        Assert.Contains("not an encrypted stage", Reason(id + new string('=', 128)));
        Assert.Contains("at most 65536", Reason(id + new string('A', 70000)));
    }

    private static string Reason(string text)
    {
        Assert.False(StageTextFormat.TryDecode(text, out _, out string reason));
        return reason;
    }

    /// <summary>
    /// A true result does not promise that the text decodes: Q_[] passes with characters outside
    /// the base 64 alphabet. Blanks around the text do not count, so " QUJD " passes, while three
    /// characters or a blank in the middle fail.
    /// </summary>
    [Theory]
    [InlineData("QUJD", true)]
    [InlineData("QUJ", false)]
    [InlineData("QU D", false)]
    [InlineData(" QUJD ", true)]
    [InlineData("Q_[]", true)]
    [InlineData("QUJD====", true)]
    [InlineData("", true)]
    public void Base64ShapeTest(string s, bool expected) => Assert.Equal(expected, Base64Text.IsBase64String(s));
}
