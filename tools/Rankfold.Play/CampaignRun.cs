using Rankfold.Engine;

namespace Rankfold.Play;

/// <summary>One stage of a played campaign: the battles it took and what they paid.</summary>
/// <param name="Attempts">The battles fought on the stage, the won one included.</param>
/// <param name="Won">Whether the stage was won within the allowed attempts.</param>
public sealed record StageRecord(int Stage, int Attempts, bool Won, double EnemyStrength, double PlayerStrength,
    int Gold, int Gems, int Upgrades, float BattleSeconds, string Board, string Enemy)
{
    /// <summary>The enemy's strength as a share of the player's in the last battle of the stage.</summary>
    public double Ratio => PlayerStrength > 0 ? EnemyStrength / PlayerStrength : double.PositiveInfinity;
}

/// <summary>
/// The campaign played by one <see cref="ScriptedPlayer"/> from its first start: every stage from 1 to the last asked
/// for, each fought until it is won or has been lost <see cref="MaxAttempts"/> times, when the run stops.
/// </summary>
public static class CampaignRun
{
    /// <summary>Battles a stage may take, the won one included.</summary>
    public const int MaxAttempts = 3;

    /// <summary>
    /// Plays stages 1 to <paramref name="lastStage"/> and returns one record per stage played; the last record is the
    /// stage that stopped the run when one did. A stalemate counts as a lost stage. <paramref name="onStage"/> hears of
    /// every stage as it ends.
    /// </summary>
    public static List<StageRecord> Play(int lastStage, ulong seed = 7, Action<StageRecord>? onStage = null, Action<ScriptedPlayer>? atEnd = null)
    {
        using var player = new ScriptedPlayer(seed);
        var records = new List<StageRecord>();
        while (player.Stage <= lastStage)
        {
            int stage = player.Stage;
            var battles = new List<BattleOutcome>();
            string? stuck = null;
            while (battles.Count < MaxAttempts && player.Stage == stage)
            {
                player.Shop();
                try
                {
                    battles.Add(player.Fight());
                }
                catch (StalemateException e)
                {
                    stuck = e.Message;
                    break;
                }
            }
            var last = battles.Count > 0 ? battles[^1] : null;
            var record = new StageRecord(stage, battles.Count + (stuck is null ? 0 : 1), player.Stage > stage,
                last?.EnemyStrength ?? 0, last?.PlayerStrength ?? 0, battles.Sum(b => b.Gold), battles.Sum(b => b.Gems),
                last?.Upgrades ?? player.Upgrades, battles.Sum(b => b.Seconds), stuck ?? last?.Board ?? "", last?.Enemy ?? "");
            records.Add(record);
            onStage?.Invoke(record);
            if (!record.Won) break;
        }
        atEnd?.Invoke(player);
        return records;
    }

    /// <summary>Error lines the game logged in a host.</summary>
    public static IEnumerable<string> Errors(HeadlessHost host)
        => host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
