/*
 * Tests the tool that compiles text drawings of areas into bitmaps, along with the encoder and
 * decoder it relies on. Most tests write a legend and some area texts into a temporary folder, run
 * a command through Tool and judge the exit code, the output and the files left behind. In these
 * tests code 0 means success, 1 means problems in the world files and 2 means bad arguments. One
 * test reads the repository's own assets instead and compares them with the bitmaps the game
 * plays.
 */
using Trapline.Maps;
using Trapline.Objects.Hazards;
using Trapline.Tools;

namespace Trapline.Tests.Maps;

public class WorldToolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder, and
    /// the GUID keeps cases from meeting on disk.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "trapline-worlds-" + Guid.NewGuid().ToString("N"));

    public WorldToolTests() => Directory.CreateDirectory(Path.Combine(dir, "worlds"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string RepoAssets()
    {
        // Climbs from the test binaries towards the root until a folder holds the solution, so the
        // depth of the build output does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Trapline.sln")))
            {
                return Path.Combine(d.FullName, "assets");
            }
        }
        throw new DirectoryNotFoundException("no source checkout above " + AppContext.BaseDirectory);
    }

    private void Write(string rel, string text)
    {
        string p = Path.Combine(dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
    }

    private (int rc, string stdout, string stderr) Tool(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The temporary folder is appended to the arguments, so a command run through here works
        // on the files the test wrote.
        int rc = WorldTool.Run([.. args, "--assets", dir], o, e);
        return (rc, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Repeats one row with a newline after each, so more rows can be appended directly and line
    /// numbers stay easy to count.
    /// </summary>
    private static string Rows(int high, string row) => string.Concat(Enumerable.Repeat(row + "\n", high));

    [Fact]
    public void EveryShippedAreaBuildsTheBitmapTheGamePlays()
    {
        string assets = RepoAssets();
        var problems = new List<WorldProblem>();
        List<WorldArea> areas = WorldSource.Load(assets, problems);
        Assert.Empty(problems);
        // every world ships; world R is the short one, two areas
        Assert.All(WorldSource.templates, t => Assert.True(areas.Count(a => a.Template == t) >= 2, t + " has fewer than two areas"));
        foreach (WorldArea a in areas)
        {
            byte[] played = WorldBitmaps.Bytes(a.BitmapFile);
            // Both directions are compared: encoding the text must give the very bytes the game
            // plays, and decoding those bytes must give the drawn chips. An area text edited
            // without compiling it again fails here.
            Assert.True(played.AsSpan().SequenceEqual(AreaBitmap.Encode(a.Chips)), a.BitmapFile + " differs from " + a.TextFile);
            Assert.Equal(a.Chips, AreaBitmap.Decode(played, a.BitmapFile));
        }
    }

    [Fact]
    public void CompileWritesBitmapsThatReadBackAsTheDrawnCells()
    {
        // A legend entry may give a chip by name or by number; the number 128 turns up again as
        // the byte for 'o' below.
        Write("worlds/legend.txt", "# test legend\n.  None\n=  Floor\no  128\n^ Spike\n");
        // Nine empty rows and two drawn ones make 11, the least height a map may have. The comment
        // line is not counted as a row.
        Write("worlds/Map1/area0.txt", "# a comment line\n" + Rows(9, "....") + "o..^\n==.=\n");
        var (rc, stdout, _) = Tool("compile");
        Assert.Equal(0, rc);
        Assert.Contains("wrote worlds/Map1/area0.bmp (4 x 11)", stdout);

        byte[] b = File.ReadAllBytes(Path.Combine(dir, "worlds/Map1/area0.bmp"));
        // In a BMP header the width is at byte 18, the height at byte 22 and the offset of the
        // pixel data at byte 10.
        Assert.Equal(4, BitConverter.ToInt32(b, 18));
        Assert.Equal(11, BitConverter.ToInt32(b, 22));
        int data = BitConverter.ToInt32(b, 10);
        // bottom row first, no padding between rows
        Assert.Equal(new byte[] { 1, 1, 0, 1, 128, 0, 0, 192, 0 }, b.AsSpan(data, 9).ToArray());
        Map.Chip[,] chips = AreaBitmap.Decode(b, "area0");
        // The '^' is the last cell of the second row from the bottom, hence x 3 and y 1.
        Assert.Equal(Map.Chip.Spike, chips[3, 1]);
        Assert.Equal(Map.Chip.None, chips[2, 0]);

        Assert.Equal(0, Tool("check").rc);
        // The text has not changed since the first compile, so the second finds the bitmap up to
        // date and reports no write.
        Assert.DoesNotContain("wrote", Tool("compile").stdout);
    }

    [Fact]
    public void CheckNamesFileAndLineOfEveryProblem()
    {
        // One run must report all of the problems planted here, so neither the broken legend nor a
        // bad area may stop the check early.
        Write("worlds/legend.txt", ".  None\n=  Floor\n=  Block\nq  NoSuchChip\n");
        Write("worlds/Map0_Run/area0.txt", Rows(9, "....") + "..Z.\n==\n");
        Write("worlds/Map0_Run/area1.txt", Rows(10, "...."));
        // With area0, area1 and area3 present, the gap is reported against area3 and names area2.
        Write("worlds/Map0_Run/area3.txt", Rows(11, "===="));
        Write("worlds/Mapp2/area0.txt", Rows(11, "...."));
        var (rc, _, stderr) = Tool("check");
        Assert.Equal(1, rc);
        Assert.Contains("worlds/legend.txt:3: '=' is already in the legend", stderr);
        Assert.Contains("worlds/legend.txt:4: 'q' needs a chip name", stderr);
        Assert.Contains("worlds/Map0_Run/area0.txt:10: unknown character 'Z' at column 3", stderr);
        Assert.Contains("worlds/Map0_Run/area0.txt:11: row is 2 cells wide; the first row is 4", stderr);
        Assert.Contains("worlds/Map0_Run/area1.txt: the area is 10 rows high; a map needs at least 11", stderr);
        Assert.Contains("worlds/Map0_Run/area3.txt: areas are numbered from 0 without gaps; area2.txt is missing", stderr);
        Assert.Contains("worlds/Mapp2: not a map template", stderr);
    }

    [Fact]
    public void CompileWritesNothingWhileAnyAreaHasProblems()
    {
        Write("worlds/legend.txt", ".  None\n");
        Write("worlds/Map0_Run/area0.txt", Rows(11, "...."));
        // The legend knows only '.', so 'x' is a problem in area1. Area0 is sound, yet it must not
        // be written either.
        Write("worlds/Map0_Run/area1.txt", Rows(11, "..x."));
        var (rc, _, stderr) = Tool("compile");
        Assert.Equal(1, rc);
        Assert.Contains("nothing written", stderr);
        Assert.False(File.Exists(Path.Combine(dir, "worlds/Map0_Run/area0.bmp")));
    }

    [Fact]
    public void CheckNeedsNoBitmapsButNamesOnesWithoutAMap()
    {
        Write("worlds/legend.txt", ".  None\n=  Floor\n");
        Write("worlds/Map0_Run/area0.txt", Rows(11, "...."));
        // A text without a bitmap passes the check; the opposite case, a bitmap without a text, is
        // the problem tested next.
        Assert.Equal(0, Tool("check").rc);
        File.WriteAllBytes(Path.Combine(dir, "worlds/Map0_Run/area7.bmp"), [1]);
        var (rc, _, stderr) = Tool("check");
        Assert.Equal(1, rc);
        Assert.Contains("worlds/Map0_Run/area7.bmp: a bitmap without a character map", stderr);
    }

    [Theory]
    [InlineData("", "worlds: say what to do: compile|check|busy|difficulty; usage: worlds compile|check")]
    [InlineData("build", "worlds: unknown command 'build'; usage: worlds compile|check")]
    [InlineData("check extra", "worlds check: unexpected argument 'extra'; usage: worlds check [--assets DIR]")]
    [InlineData("check --assets", "worlds check: --assets needs a value")]
    [InlineData("busy --world 99", "worlds busy: bad value '99' for --world: a world is R, 1 .. 9, 256 or 0 .. 10;")]
    [InlineData("busy --frames 3", "worlds busy: unexpected argument '--frames'")]
    public void BadArgumentsAreOneLineThatBlamesThemAndCode2(string line, string error)
    {
        var e = new StringWriter();
        // Run is called directly because Tool would append its own --assets and spoil the case
        // where the value is missing. Removing empty entries turns the empty line into no
        // arguments at all.
        Assert.Equal(2, WorldTool.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), new StringWriter(), e));
        Assert.StartsWith(error, e.ToString());
        Assert.Single(e.ToString().TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    public void ADamagedBitmapFailsWithItsName(int keep)
    {
        // Ten bytes end inside the 14-byte BMP file header, just before the data offset; sixty
        // reach past the width and height but cut off what follows. Both must fail with the name
        // passed in, so a user can tell which file is damaged.
        byte[] b = AreaBitmap.Encode(new Map.Chip[4, 11]);
        var ex = Assert.Throws<InvalidDataException>(() => AreaBitmap.Decode(b[..keep], "worlds/Map3/area2.bmp"));
        Assert.StartsWith("worlds/Map3/area2.bmp: ", ex.Message);
    }
}
