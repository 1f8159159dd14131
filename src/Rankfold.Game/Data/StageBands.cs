namespace Rankfold.Game.Data;

/// <summary>
/// The band rule of the chest, wheel and daily tables: a stage takes the first band, in text order, whose
/// stage pair [first, last] contains it, and band 0 when none does. A band whose pair does not hold two
/// numbers contains no stage.
/// </summary>
public static class StageBands
{
    /// <summary>The band of <paramref name="stage"/> among <paramref name="bands"/>; 0 when none contains it (or there are none).</summary>
    public static int IndexFor<T>(IReadOnlyList<T> bands, Func<T, IReadOnlyList<int>?> stagesOf, int stage)
    {
        ArgumentNullException.ThrowIfNull(bands);
        ArgumentNullException.ThrowIfNull(stagesOf);
        for (int i = 0; i < bands.Count; i++)
        {
            IReadOnlyList<int>? stages = stagesOf(bands[i]);
            if (stages is { Count: >= 2 } && stages[0] <= stage && stage <= stages[1]) return i;
        }
        return 0;
    }

    /// <summary>The chest band of a stage (the popup's <c>index</c>).</summary>
    public static int IndexFor(RandomChestData table, int stage)
        => IndexFor(Require(table).rewards, b => b.stageAvailable, stage);

    /// <summary>The wheel band of a stage (the wheel's <c>rewardIndex</c>).</summary>
    public static int IndexFor(LuckyWheelData table, int stage)
        => IndexFor(Require(table).data, b => b.stageAvailable, stage);

    /// <summary>The daily band of a stage (the calendar's <c>rewardIndex</c>).</summary>
    public static int IndexFor(DailyRewardData table, int stage)
        => IndexFor(Require(table).data, b => b.stageAvailable, stage);

    private static T Require<T>(T table) where T : class
    {
        ArgumentNullException.ThrowIfNull(table);
        return table;
    }
}
