namespace Trapline.Runners;

/// <summary>One runner type: its template, its saved level key, its art and its movement numbers.</summary>
public sealed record RunnerRow(Runner.Type type, string template, string saveKey, string art, Runner.Context tuning);

/// <summary>
/// Everything the game knows about each runner type, in one table: the runner, its clones, the shop, the save
/// store and the art all read it, so a type is never described twice.
/// </summary>
public static class RunnerTable
{
    // columns of the tuning: jumpPower, liftPower, speedMax, speedDelta, speedBrake, gravityCo, climbPower,
    // rpcPenetration, physicalReflect, airJump, moveLR, flickDash, jumpSmallR (see Runner.Context)
    public static readonly RunnerRow[] rows =
    [
        new(Runner.Type.OXI, "Runner Oxi", "R0 OXI", "oxi",
            new(3.75f, 0.1875f, 1.5f, 0.0375f, 0.01875f, 0.682f, 8f, 1f / 3f, false, false, false, false, 0f)),
        new(Runner.Type.GuyL, "Runner Guy-L", "R1 GuyL", "guyl",
            new(4.375f, 0.21875f, 1.75f, 0.04375f, 0.021875f, 0.835f, 8f, 0.25f, false, false, false, false, 0.75f)),
        new(Runner.Type.Tee, "Runner Tee", "R2 Tee", "tee",
            new(5f, 0.25f, 2f, 0.0375f, 0.025f, 1f, 8f, 0.125f, true, false, false, false, 0.75f)),
        new(Runner.Type.DuctP, "Runner Daft-P", "R3 DuctP", "ductp",
            new(4.45f, 0.1875f, 1.875f, 0.05f, 0.025f, 0.835f, 10f, 0.2f, false, true, false, false, 0.75f)),
        new(Runner.Type.TJ, "Runner TJ", "R4 TJ", "tj",
            new(4.375f, 0.21875f, 1.75f, 0.05f, 0.04375f, 0.835f, 16f, 0.25f, false, false, true, false, 1.5f)),
        new(Runner.Type.GW, "Runner GW", "R5 GW", "gw",
            new(115f / 24f, 23f / 96f, 23f / 12f, 0.05f, 0.025f, 0.94f, 7f, 1f / 6f, false, false, false, true, 0f)),
        new(Runner.Type.HST, "Runner HST", "R6 HST", "hst",
            new(4.375f, 0.21875f, 1.75f, 0.04375f, 0.021875f, 0.835f, 8f, 0.25f, false, false, false, false, 0.75f)),
    ];

    public static RunnerRow Of(Runner.Type type) => rows[(int)type];

    public static T[] Column<T>(Func<RunnerRow, T> pick)
    {
        var column = new T[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            column[i] = pick(rows[i]);
        }
        return column;
    }
}
