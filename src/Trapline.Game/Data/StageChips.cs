namespace Trapline.Data;

/// <summary>
/// The few chip codes the stage data readers look at. The map owns the full list; these stay
/// numeric here so the readers work without a map.
/// </summary>
internal static class StageChips
{
    public const int StartPoint = 248;
    public const int GoalPoint = 249;
    public const int StartRun = 250;

    /// <summary>Codes that make a stage unfair: traps that look harmless or hide.</summary>
    public static ReadOnlySpan<int> Unfair => [207, 195, 197, 20, 16, 18, 200, 201, 202, 21, 22, 23];

    public static bool IsUnfair(int chip) => Unfair.Contains(chip);
}
