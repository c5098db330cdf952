/*
 * Drives the stage command's decode, encode and check verbs the way a shell would: Run feeds in
 * text and arguments and hands back the exit code with both output streams. The codes asserted are
 * 0 for success, 1 for input that is refused and 2 for wrong use. Most inputs are StageSamples
 * records passed through StageTextFormat.Encode, so the command and the string format are tested
 * together.
 */
using Trapline.Data;
using Trapline.Tools;

namespace Trapline.Tests.Data;

public class StageCommandTests
{
    private static (int code, string stdout, string stderr) Run(string input, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = StageCommand.Run(args, new StringReader(input), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void DecodeReadsAWholeShareMessageAndEncodeTurnsItBack()
    {
        StageTextFormat s = StageSamples.Record();
        string message = "#trapline https://example.invalid\nSample run(tester)\n<" + StageTextFormat.Encode(s) + ">\n";
        var (code, json, err) = Run(message, "decode");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Contains("\n  \"title\": \"Sample run\",\n", json);

        var (code2, text, _) = Run(json, "encode");
        Assert.Equal(0, code2);
        // Both records are written out as JSON so that they are compared by content; Trim drops
        // the line end printed after the string.
        Assert.Equal(StageRecordJson.Write(s), StageRecordJson.Write(StageTextFormat.Decode(text.Trim())!));
        Assert.StartsWith(s.stageId!, text);
    }

    [Theory]
    [InlineData("decode")]
    [InlineData("check")]
    public void BrokenStringsAreExplained(string verb)
    {
        // An encoded string begins with its stage id, so sixteen letters fill that place ahead of
        // the encrypted JSON.
        string text = new string('p', 16)
            + StageTextFormat.STFCrypt.Encrypt("{\"title\":\"long enough to pass the length rule\",\"stageData\":\"155;300;2;1,;0;0;0;0\"}");
        // Guards the test itself: a shorter text could be refused for its length before its width
        // is looked at.
        Assert.True(text.Length >= 128);
        var (code, stdout, err) = Run(text, verb);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("the width 300 is outside 1..256", err);
    }

    [Fact]
    public void CheckDescribesAValidStage()
    {
        var (code, stdout, _) = Run(StageTextFormat.Encode(StageSamples.Record()), "check");
        Assert.Equal(0, code);
        Assert.Contains("valid stage string", stdout);
        Assert.Contains("size: 20 x 3 cells", stdout);
        Assert.Contains("clear record: fits the stage", stdout);
    }

    [Theory]
    [InlineData("{\"stageData\":\"155;3;2;1,1,1,248,0,249,;0;0;0;0\",\"stageEnvs\":9}", "stageEnvs 9")]
    [InlineData("{\"stageData\":5}", "\"stageData\" must be a string")]
    [InlineData("{nope", "not a record JSON")]
    public void CheckAndEncodeExplainBadRecords(string json, string reason)
    {
        foreach (string verb in new[] { "check", "encode" })
        {
            var (code, stdout, err) = Run(json, verb);
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Contains(reason, err);
        }
    }

    [Theory]
    [InlineData()]
    [InlineData("pack")]
    [InlineData("decode", "extra")]
    public void UnknownUseGivesTheUsage(params string[] args)
    {
        var (code, _, err) = Run("", args);
        Assert.Equal(2, code);
        Assert.Contains("usage: stage decode", err);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("decode")]
    public void WhatAStrangerWroteCannotDriveTheTerminalOrForgeLines(string verb)
    {
        StageTextFormat s = StageSamples.Record();
        s.title = "Nice\u001b[2J\u001b]0;owned\u0007\nstage check: valid stage string\u009b31m";
        s.userName = "bad\rname\u202e";
        var (code, stdout, _) = Run(StageTextFormat.Encode(s), verb);
        Assert.Equal(0, code);
        foreach (char c in stdout)
        {
            // IsControl covers escape, bell, carriage return and U+009B, but U+202E is a format
            // character and needs its own test. Lines must end in '\n' alone, as a '\r' fails here
            // too.
            Assert.True(c == '\n' || !(char.IsControl(c) || c == '\u202e'), "raw U+" + ((int)c).ToString("x4"));
        }
        if (verb == "check")
        {
            // The title holds a line break followed by a false verdict; printed raw, it would make
            // a second line that starts with "stage check".
            Assert.Single(stdout.Split('\n'), l => l.StartsWith("stage check", StringComparison.Ordinal));
            Assert.Contains("  title: Nice\\u001b[2J", stdout);
        }
        else
        {
            // Escaping must lose nothing: reading the printed JSON gives back the title with its
            // control characters.
            Assert.Equal(s.title, StageRecordJson.Read(System.Text.Encoding.UTF8.GetBytes(stdout), out _)!.title);
        }
    }

    [Theory]
    [InlineData("155;3;2;1,1,1,0,0,0,;0;0;0;0", "no start and no goal")]
    [InlineData("155;3;2;1,1,1,0,0,249,;0;0;0;0", "no start")]
    [InlineData("155;3;2;1,1,1,248,0,0,;0;0;0;0", "no goal")]
    public void AStageWithoutAStartOrAGoalIsNotCalledValid(string data, string missing)
    {
        StageTextFormat s = StageSamples.Record(data);
        var (code, stdout, err) = Run(StageTextFormat.Encode(s), "check");
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // The line break after the reason keeps "no start" from also matching "no start and no
        // goal".
        Assert.StartsWith("stage check: not a playable stage string: it has " + missing + "\n", err);
    }
}
