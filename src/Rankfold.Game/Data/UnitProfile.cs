namespace Rankfold.Game.Data;

/// <summary>
/// The player profile: balances, campaign stage, the troops on the board, upgrade levels and the daily counters.
/// The only state that survives a restart; written whole to "PlayerProfile.txt" on every save.
/// </summary>
/// <remarks>
/// A plain record; the parameterless constructor leaves numbers at 0, flags false and every list absent (null).
/// The four board lists <see cref="unitType"/>, <see cref="unitLevel"/>, <see cref="index"/> and
/// <see cref="amount"/> are parallel, one entry per occupied cell.
/// </remarks>
public sealed class UnitProfile
{
    /// <summary>The player has not yet finished the merge lesson.</summary>
    public bool isNewPlayer;

    public int gold;

    public int gem;

    /// <summary>Purchase counts: entry 0 melee troops bought, entry 1 ranged (ad purchases count too).</summary>
    public List<int> costSpawner = null!;

    /// <summary>The campaign stage to play next, from 1.</summary>
    public int currentStage;

    /// <summary>Board list: type name of each troop ("Melee" or "Ranger").</summary>
    public List<string> unitType = null!;

    /// <summary>Board list: level of each troop.</summary>
    public List<int> unitLevel = null!;

    /// <summary>Board list: cell (0 to 15) of each troop.</summary>
    public List<int> index = null!;

    /// <summary>Board list: number of units of each troop.</summary>
    public List<int> amount = null!;

    /// <summary>Highest level reached so far: entry 0 melee, entry 1 ranged.</summary>
    public List<int> unitHighestLevel = null!;

    /// <summary>The level of each of the nine upgrades, in the order of the upgrade table.</summary>
    public List<int> boardLevel = null!;

    /// <summary>Nine upgrade levels written at the first start and never read afterwards.</summary>
    public UpgradeBoard upgrade = null!;

    /// <summary>Lucky-wheel spins left today.</summary>
    public int luckyWheelChance;

    /// <summary>Seconds until the next free lucky-wheel spin.</summary>
    public float timeLeftForNextSpin;

    /// <summary>When the current game day began (local time).</summary>
    public DateTime loginTime;

    /// <summary>Daily-reward claims made today, 0 to 2.</summary>
    public int dailyRewardGetToday;

    /// <summary>Day counter of the seven-day reward, from 1.</summary>
    public int loginDay;

    public bool isMute;

    /// <summary>
    /// The local date (its day number) the current game day is for; 0 in a profile from before it was kept, which
    /// then takes the date of <see cref="loginTime"/>.
    /// </summary>
    public int GameDay;

    /// <summary>Minutes since 1970-01-01 00:00 UTC before which no new game day starts; 0 when not kept.</summary>
    public int NextDayMinute;

    /// <summary>
    /// Day-7 choices claimed but not yet taken: the claim is counted (and saved) when it is made, so a game closed
    /// with the choice open shows the choice again at the next start instead of losing the unit; 0 when not kept.
    /// </summary>
    public int DayChoicesOwed;

    /// <summary>Nine named upgrade levels; kept in the saved file only, the live levels are <see cref="boardLevel"/>.</summary>
    public sealed class UpgradeBoard
    {
        public int meleeDamageLevel;
        public int meleeHealthLevel;
        public int meleeBonusLevel;
        public int rangerDmgLevel;
        public int rangerHealthLevel;
        public int rangerBonusLevel;
        public int goldBonusLevel;
        public int costReductionLevel;
        public int spawnButtonLevel;
    }
}
