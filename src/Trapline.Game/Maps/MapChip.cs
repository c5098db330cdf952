using Trapline.Objects.Blocks;
using Trapline.Objects.Flyers;
using Trapline.Objects.Ghosts;
using Trapline.Objects.Hazards;
using Trapline.Objects.Items;
using Trapline.Objects.Pipes;
using Trapline.Objects.Poles;
using Trapline.Objects.Walkers;
namespace Trapline.Maps;

public partial class Map
{
    /// <summary>
    /// One cell's code. 0 is empty, 1..127 stop movers, 128..255 hold objects that do their own work.
    /// Values without a name can occur in a grid and follow the same ranges.
    /// </summary>
    public enum Chip
    {
        None = 0,
        Floor = 1,
        Block = 2,
        Cube = 3,
        CubeMetal = 4,
        ExBox = 5,
        XXExBoxHop = 6,
        XXPipe = 7,
        XXExBox0Coin = 8,
        XXExBox1Banana = 9,
        XXExBox2Berry = 10,
        XXExBox3 = 11,
        XXExBox4 = 12,
        XXExBox5 = 13,
        XXExBox6 = 14,
        XXExBox7 = 15,
        HiddenCube = 16,
        BreakFloor = 17,
        BreakFloorSneak = 18,
        FallCube = 19,
        FallCubeSneak = 20,
        PoleRunaway = 21,
        PoleRolling = 22,
        PoleCrash = 23,
        ExBoxEmpty = 48,
        ExBoxHop = 49,
        ReverseBox = 50,
        FlipPipe = 51,
        PipeEditL = 52,
        PipeEditR = 53,
        CubeBar4R = 54,
        CubeBar4L = 55,
        CubeBar4XR = 56,
        CubeBar4XL = 57,
        CubeBar1R = 58,
        CubeBar1L = 59,
        CubeBar2R = 60,
        CubeBar2L = 61,
        ExBox0Coin = 96,
        ExBox1Banana = 97,
        ExBox2Berry = 98,
        Coin = 128,
        Pac = 129,
        Slyme = 130,
        Helmet = 131,
        Mask = 132,
        Ninja = 133,
        Invador = 134,
        Ghost = 135,
        Galaga = 136,
        Galaga2 = 137,
        Galaga3 = 138,
        PacDash = 139,
        SlymeMetal = 140,
        CloneJumper = 141,
        NinjaKun = 142,
        HelmetStand = 143,
        MegaPac = 144,
        MegaMask = 145,
        MegaPacChaser = 146,
        Dummy147 = 147,
        InvadorUfo = 148,
        InvadorUfo2 = 149,
        InvadorBullet = 150,
        InvadorBullets = 151,
        GhostPuku = 152,
        GhostPukuFeint = 153,
        GhostVorla = 154,
        GalagaArray = 155,
        GalagaArray2 = 156,
        GalagaCurve = 157,
        GalagaReverse = 158,
        InvadorDanmaku = 159,
        CloneBrimo = 160,
        CloneGuyL = 161,
        CloneTee = 162,
        CloneDuctP = 163,
        CloneBivorne = 164,
        CloneCaptain = 165,
        Dummy166 = 166,
        Dummy167 = 167,
        GhostBullet = 168,
        GhostRapid = 169,
        x2Pac = 176,
        x4Pac = 177,
        x6Pac = 178,
        xXPac = 179,
        x2Slyme = 180,
        x4Slyme = 181,
        x6Slyme = 182,
        xXSlyme = 183,
        x2Helmet = 184,
        x4Helmet = 185,
        x6Helmet = 186,
        xXHelmet = 187,
        x2Mask = 188,
        x4Mask = 189,
        x6Mask = 190,
        xXMask = 191,
        Spike = 192,
        SpikeCycle = 193,
        SpikeHide = 194,
        SpikeMurio = 195,
        SpikeFall = 196,
        SpikeFallSneak = 197,
        SpikeHideMega = 198,
        Dummy199 = 199,
        CloudEnemy = 200,
        CloudDrop = 201,
        CloudThunder = 202,
        PipeFlower = 203,
        PipePaclion = 204,
        PipePaclions = 205,
        PipeInvadors = 206,
        PipeShips = 207,
        JumpBox = 208,
        DummyJumpBoxRev = 209,
        WarpA = 210,
        WarpB = 211,
        StartPoint = 248,
        GoalPoint = 249,
        StartRun = 250,
    }

    /// <summary>Environment of a user stage; built-in worlds name theirs on the map template.</summary>
    public enum Envs
    {
        Normal = 0,
        Rock = 1,
        UnderGround = 2,
        DreamMachine = 3,
        SunsetPurple = 4,
        Red = 5,
        China = 6,
        Ice = 7,
    }

    /// <summary>Which way a wall-mounted object faces.</summary>
    public enum Dir
    {
        U = 0,
        D = 1,
        R = 2,
        L = 3,
    }

    /// <summary>Which solid codes a blast or an impact may remove.</summary>
    public delegate bool IsBreakable(Chip chip);

    /// <summary>The codes that make a stage unfair (the chip table's list).</summary>
    public static readonly Chip[] unfairChips = ChipTable.unfair;

    // only the low byte counts: grids hold bytes, whatever int a caller passes
    public static bool IsBlock(Chip chip) => (sbyte)(byte)(int)chip > 0;

    public static bool IsCharacter(Chip chip) => (byte)(int)chip >= 128;

    public static bool IsUnfairChip(Chip chip) => ChipTable.IsUnfair(chip);
}
