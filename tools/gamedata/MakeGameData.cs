#:project ../../src/Rankfold.Game/Rankfold.Game.csproj
// Writes four of the game's data texts in src/Rankfold.Game/GameData: the campaign (CampaignData.txt) from the unit
// tables and the upgrade table beside it, and the flying chest, lucky wheel and daily reward tables
// (RandomChestData.txt, LuckyWheelData.txt, DailyRewardData.txt) from the campaign's stage gold.
// Run from the repository: dotnet run tools/gamedata/MakeGameData.cs [--dry-run] (--dry-run prints the table only)
// It is a designers' tool, not part of the game build; the texts it writes are the data.
//
// How the armies are sized. A steady player is followed stage by stage: they win every battle, take its gold and
// gems, buy troops of the cheaper type while the gold lasts and the board has room, merge every pair, and from
// stage 11 on (when the upgrade shop opens) buy the cheapest upgrade level their gems allow. The strength of an
// army is (sum of the troops' attack) x (sum of the troops' health), each troop counting amount x attack and
// amount x health of its level: the square law of two armies that trade blows until one side is gone. The enemy of
// stage s is then the strongest army of up to k(s) troops that stays at or below t(s) times the player's strength,
// and stronger than the army of the stage before when one fits between the two. Stages 1 to 3 are laid out by hand for the first lessons.
//
// The numbers to retune are the constants below; the printed table shows the outcome stage by stage.
using System.Globalization;
using System.Text;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

const int Stages = 150;
bool dryRun = args.Contains("--dry-run");

string root = FindRoot();
string dataDir = Path.Combine(root, "src", "Rankfold.Game", "GameData");
var texts = new GameDataScriptableObject
{
    unitData = File.ReadAllText(Path.Combine(dataDir, "UnitData.json")),
    enemyUnitData = File.ReadAllText(Path.Combine(dataDir, "EnemyUnitData.json")),
    dataConfig = File.ReadAllText(Path.Combine(dataDir, "DataConfig.txt")),
};
UnitData unit = SaveManager.Load(texts);
EnemyUnitData enemy = SaveManager.LoadEnemyUnitData(texts);
DataConfig upgrades = SaveManager.LoadDataConfig(texts);

// ---- the tunables ----


// Gems: every fifth stage pays some, every tenth more.
static int StageGems(int s) => s % 10 == 0 ? 25 + s / 4 : s % 5 == 0 ? 10 + s / 5 : 0;

// Share of the player's strength the enemy of stage s may have.
static double Ratio(int s) => s switch
{
    <= 11 => 0.45,
    <= 40 => Lerp(0.5, 0.8, (s - 12) / 28.0),
    <= 100 => Lerp(0.8, 0.9, (s - 40) / 60.0),
    _ => Lerp(0.9, 0.95, (s - 100) / 50.0),
};

// Number of enemy troops of stage s (the army grows in numbers as well as in levels).
static int TroopCount(int s) => s switch
{
    <= 3 => 0,
    <= 6 => 2,
    <= 9 => 3,
    <= 11 => 4,
    _ => Math.Min(16, 4 + (s - 12) / 20),
};

// Share of ranged troops in an enemy army.
const double RangedShare = 0.4;

// Stages 1 to 3, by hand: (type, level, cell) of each troop.
var handMade = new Dictionary<int, (string Type, int Level, int Cell)[]>
{
    // The first board (one level-1 ranged troop, one level-1 melee troop) beats a lone swordsman.
    [1] = new[] { ("Melee", 1, 7) },
    // Even with the first board; the melee troop bought in the lesson tips it.
    [2] = new[] { ("Melee", 1, 7), ("Ranger", 1, 4) },
    // Two swordsmen: the merged level-2 troop wins with room to spare.
    [3] = new[] { ("Melee", 1, 7), ("Melee", 1, 11) },
};

// Cells: as on the player's board, 3, 7, 11, 15 is the row facing the other army and 0, 4, 8, 12 the back row.
// Melee troops fill from the front, ranged from the back, middle columns first; higher levels first.
int[] meleeCells = { 7, 11, 3, 15, 6, 10, 2, 14, 5, 9, 1, 13, 4, 8, 0, 12 };
int[] rangedCells = { 4, 8, 0, 12, 5, 9, 1, 13, 6, 10, 2, 14, 7, 11, 3, 15 };

// ---- the steady player ----

var player = new Player(unit, upgrades);
var strengths = new double[Stages + 1];
var players = new string[Stages + 1];
for (int s = 1; s <= Stages; s++)
{
    if (s == 11) player.ShopOpen = true;
    player.Shop();
    strengths[s] = player.Strength();
    players[s] = player.Describe();
    player.Win(Economy.StageGold(s), StageGems(s));
}
double[] smooth = Smooth(strengths);

var lines = new List<string>();
var report = new StringBuilder();
report.AppendLine("stage  gold   gem  enemy (M/R levels)                          enemy/player  player melee | ranged  [bought, upgrades]");
double lastEnemy = 0;
(string, int, int)[] lastArmy = Array.Empty<(string, int, int)>();
for (int s = 1; s <= Stages; s++)
{
    (string Type, int Level, int Cell)[] army;
    if (handMade.TryGetValue(s, out var made)) army = made;
    else army = Design(TroopCount(s), Ratio(s) * smooth[s], lastEnemy, lastArmy);
    lastArmy = army;
    double enemyStrength = EnemyStrength(army);
    lastEnemy = Math.Max(lastEnemy, enemyStrength);

    int gold = Economy.StageGold(s), gem = StageGems(s);
    lines.Add(StageLine(s, army, gold, gem));
    report.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,6} {2,4}  {3,-44} {4,6:0.00}      {5}",
        s, gold, gem, Describe(army), enemyStrength / strengths[s], players[s]));
}

// The player's strength rises in steps (a stage without a purchase adds nothing). The enemy follows a smooth curve
// under it instead: from the last stage of each step to the last stage of the next, growing by the same factor on
// every stage. The curve never passes the player's strength, since on every stage of a step the player already has
// the step's strength.
static double[] Smooth(double[] strength)
{
    int n = strength.Length - 1;
    var ends = new List<int>();
    for (int s = 1; s <= n; s++)
        if (s == n || strength[s + 1] > strength[s]) ends.Add(s);
    var smooth = (double[])strength.Clone();
    for (int i = 0; i + 1 < ends.Count; i++)
    {
        int a = ends[i], b = ends[i + 1];
        for (int s = a + 1; s < b; s++)
            smooth[s] = strength[a] * Math.Pow(strength[b] / strength[a], (s - a) / (double)(b - a));
    }
    return smooth;
}

Console.Write(report);
if (!dryRun)
{
    Write("CampaignData.txt", CampaignText(lines));
    Write("RandomChestData.txt", RewardTables.Chest());
    Write("LuckyWheelData.txt", RewardTables.Wheel());
    Write("DailyRewardData.txt", RewardTables.Daily());
}

void Write(string name, string text)
{
    string path = Path.Combine(dataDir, name);
    File.WriteAllText(path, text, new UTF8Encoding(false));
    Console.WriteLine("written " + path);
}

// ---- the enemy ----

(string, int, int)[] Design(int k, double target, double atLeast, (string, int, int)[] lastArmy)
{
    // Every army of `count` troops whose levels span at most four neighbouring levels (some at the top level b,
    // the others at b - 1, b - 2 or b - 3) is a candidate; the strongest one within the target wins, as long as it is
    // stronger than the last stage's army. The troop count may stay where the last stage left it or grow towards
    // k, never shrink. When no candidate lies between the two, the last stage's army stands again.
    int lastCount = lastArmy.Length;
    (string, int, int)[]? best = null;
    double bestStrength = 0;
    for (int count = Math.Min(lastCount, k); count <= k; count++)
    {
        for (int top = 1; top <= 10; top++)
        {
            for (int atTop = 1; atTop <= count; atTop++)
            {
                for (int below = 0; atTop + below <= count; below++)
                {
                    for (int twoBelow = 0; atTop + below + twoBelow <= count; twoBelow++)
                    {
                        int threeBelow = count - atTop - below - twoBelow;
                        if ((below > 0 && top < 2) || (twoBelow > 0 && top < 3) || (threeBelow > 0 && top < 4)) continue;
                        var levels = Enumerable.Repeat(top, atTop).Concat(Enumerable.Repeat(top - 1, below))
                            .Concat(Enumerable.Repeat(top - 2, twoBelow)).Concat(Enumerable.Repeat(top - 3, threeBelow));
                        var army = Army(levels.ToArray());
                        double strength = EnemyStrength(army);
                        if (strength <= target && strength > atLeast && strength > bestStrength) (best, bestStrength) = (army, strength);
                    }
                }
            }
        }
    }
    return best ?? lastArmy;
}

// The troops of the given levels (highest first), ranged and melee dealt out evenly down the list, on their cells.
(string, int, int)[] Army(int[] levels)
{
    int k = levels.Length;
    int ranged = (int)Math.Round(k * RangedShare, MidpointRounding.AwayFromZero);
    var troops = new List<(string Type, int Level)>();
    for (int i = 0; i < k; i++)
    {
        bool isRanged = (i + 1) * ranged / k > i * ranged / k;
        troops.Add((isRanged ? "Ranger" : "Melee", levels[i]));
    }
    var used = new HashSet<int>();
    var result = new List<(string, int, int)>();
    foreach (var troop in troops.Where(t => t.Type == "Melee"))
        result.Add((troop.Type, troop.Level, Take(meleeCells, used)));
    foreach (var troop in troops.Where(t => t.Type == "Ranger"))
        result.Add((troop.Type, troop.Level, Take(rangedCells, used)));
    return result.ToArray();
}

static int Take(int[] order, HashSet<int> used)
{
    int cell = order.First(c => !used.Contains(c));
    used.Add(cell);
    return cell;
}

double EnemyStrength((string Type, int Level, int Cell)[] army)
{
    double attack = 0, health = 0;
    foreach (var (type, level, _) in army)
    {
        var row = type == "Melee" ? enemy.melee : enemy.ranger;
        attack += row.amount[level - 1] * row.attack[level - 1];
        health += row.amount[level - 1] * row.health[level - 1];
    }
    return attack * health;
}

static string Describe((string Type, int Level, int Cell)[] army)
{
    string m = string.Join(",", army.Where(t => t.Type == "Melee").Select(t => t.Level));
    string r = string.Join(",", army.Where(t => t.Type != "Melee").Select(t => t.Level));
    return $"{m} / {r}";
}

// ---- the text ----

static string StageLine(int s, (string Type, int Level, int Cell)[] army, int gold, int gem)
{
    string types = string.Join(", ", army.Select(t => t.Type));
    string levels = string.Join(", ", army.Select(t => t.Level));
    string cells = string.Join(", ", army.Select(t => t.Cell));
    return $"{{ stageLevel: {s}, unitType: [{types}], unitLevel: [{levels}], index: [{cells}], gold: {gold}, gem: {gem} }}";
}

static string CampaignText(List<string> lines)
{
    var sb = new StringBuilder();
    sb.Append("""
        // Rankfold campaign: the enemy army and the rewards of every stage. Entry k is stage k + 1; a stage past the
        // last entry replays the last one (CampaignData.StageOrLast), the hardest army and the best pay.
        //
        // Each stage lists its enemy troops in three parallel lists: unitType (Melee or Ranger), unitLevel (1 to 10)
        // and index, the enemy cell of the troop. Cells are numbered as on the player's board: 3, 7, 11, 15 is the row
        // facing the other army, 0, 4, 8, 12 the back row. A troop's size and strength come from the enemy unit table.
        // gold is the base of the battle's pay (a fifth of it on a loss); gem is paid for a win (0: none).
        //
        // The lessons of the first stages:
        //    1  start a battle: the first board (a ranged and a melee troop of level 1) beats one swordsman;
        //    2  buy a melee troop: the first board alone only draws level with this army, the bought troop wins it;
        //    3  merge the two melee troops: two swordsmen fall to the level-2 troop;
        //    4  buy and merge freely; 5 spin the lucky wheel; 6 to 10 grow the army (stages 5 and 10 pay the
        //       gems of the first upgrade);
        //   11  buy the first upgrade in the upgrade shop.
        //
        // Made by tools/gamedata/MakeGameData.cs, which sizes every army from the unit tables and the economy; edit the
        // numbers there and run it again, or edit a stage here by hand.
        {
          campaign: [

        """);
    for (int i = 0; i < lines.Count; i++)
    {
        if (i % 10 == 0) sb.Append($"    // Stages {i + 1} to {Math.Min(i + 10, lines.Count)}\n");
        sb.Append("    ").Append(lines[i]).Append('\n');
    }
    sb.Append("  ]\n}\n");
    return sb.ToString();
}

// ---- helpers ----

static double Lerp(double a, double b, double t) => a + (b - a) * Math.Clamp(t, 0, 1);

static string FindRoot()
{
    string? dir = Directory.GetCurrentDirectory();
    while (dir is not null && !File.Exists(Path.Combine(dir, "Rankfold.slnx"))) dir = Path.GetDirectoryName(dir);
    return dir ?? throw new InvalidOperationException("Run this from inside the repository.");
}

/// <summary>The steady player: wins every stage, buys greedily, merges every pair.</summary>
sealed class Player
{
    private readonly UnitData _unit;
    private readonly DataConfig _upgrades;
    private readonly List<int>[] _troops = { new() { 1 }, new() { 1 } };
    private readonly int[] _bought = new int[2];
    private readonly int[] _levels = new int[DataConfig.UpgradeCount];
    private int _gold, _gems;

    public Player(UnitData unit, DataConfig upgrades)
    {
        _unit = unit;
        _upgrades = upgrades;
    }

    public bool ShopOpen { get; set; }

    private float Rate(int i) => _upgrades.upgradeBoards[i].bonusRate[_levels[i]];

    private int Price(int type)
    {
        var table = type == 0 ? _unit.melee : _unit.ranger;
        return Prices.Reduced(UnitPrice.BasePrice(table, _bought[type]), Rate(UpgradeIndex.CostReduction));
    }

    public void Shop()
    {
        while (ShopOpen)
        {
            // The cheapest next level of any upgrade; the spawn level counts at half its price, since it doubles what
            // every later purchase brings, so the player saves up for it.
            int best = -1;
            double bestWeight = double.MaxValue;
            for (int i = 0; i < _levels.Length; i++)
            {
                var board = _upgrades.upgradeBoards[i];
                if (_levels[i] + 1 >= board.bonusRate.Count) continue;
                double weight = board.gemCost[_levels[i] + 1] * (i == UpgradeIndex.SpawnLevel ? 0.5 : 1);
                if (weight < bestWeight) (best, bestWeight) = (i, weight);
            }
            if (best < 0) break;
            int bestCost = _upgrades.upgradeBoards[best].gemCost[_levels[best] + 1];
            if (bestCost > _gems) break;
            _gems -= bestCost;
            _levels[best]++;
        }
        while (_troops[0].Count + _troops[1].Count < 16)
        {
            int type = Price(0) <= Price(1) ? 0 : 1;
            int price = Price(type);
            if (price > _gold) break;
            _gold -= price;
            _bought[type]++;
            _troops[type].Add(_levels[UpgradeIndex.SpawnLevel] + 1);
            Merge(_troops[type]);
        }
    }

    private static void Merge(List<int> troops)
    {
        for (int level = 1; level < 10; level++)
        {
            while (troops.Count(l => l == level) >= 2)
            {
                troops.Remove(level);
                troops.Remove(level);
                troops.Add(level + 1);
            }
        }
        troops.Sort((a, b) => b.CompareTo(a));
    }

    public double Strength()
    {
        double attack = 0, health = 0;
        for (int type = 0; type < 2; type++)
        {
            var table = type == 0 ? _unit.melee : _unit.ranger;
            double ha = 1 + Rate(type == 0 ? UpgradeIndex.MeleeHealth : UpgradeIndex.RangerHealth);
            double aa = 1 + Rate(type == 0 ? UpgradeIndex.MeleeDamage : UpgradeIndex.RangerDamage);
            foreach (int level in _troops[type])
            {
                attack += table.amount[level - 1] * table.attack[level - 1] * aa;
                health += table.amount[level - 1] * table.health[level - 1] * ha;
            }
        }
        return attack * health;
    }

    public void Win(int gold, int gems)
    {
        _gold += (int)MathF.Round((1 + Rate(UpgradeIndex.GoldBonus)) * gold, MidpointRounding.ToEven);
        _gems += gems;
    }

    public string Describe() =>
        $"{string.Join(",", _troops[0])} | {string.Join(",", _troops[1])}  [{_bought[0] + _bought[1]}, {string.Join("", _levels)}]";
}

static class Economy
{
    /// <summary>Gold of stage s: 120 on stage 1, 5 % more on each stage after it.</summary>
    public static int StageGold(int s) => Nice(120 * Math.Pow(1.05, s - 1));

    /// <summary>A round number near x: two or three significant digits.</summary>
    public static int Nice(double x) => x switch
    {
        < 100 => (int)Math.Round(x),
        < 1000 => (int)Math.Round(x / 5) * 5,
        < 10000 => (int)Math.Round(x / 10) * 10,
        < 100000 => (int)Math.Round(x / 100) * 100,
        _ => (int)Math.Round(x / 1000) * 1000,
    };
}

/// <summary>
/// The chest, wheel and daily tables: one band per stretch of stages, its gold amounts in multiples of the gold of
/// the band's middle stage, so a prize is worth about the same number of battles all through the game.
/// </summary>
static class RewardTables
{
    // First and last stage of each band; the last band also covers stages past the end of the campaign.
    static readonly (int First, int Last)[] Bands =
    {
        (1, 10), (11, 20), (21, 35), (36, 50), (51, 70), (71, 90), (91, 110), (111, 130), (131, 150), (151, 999999),
    };

    static int BandGold((int First, int Last) band) => Economy.StageGold(band.Last > 150 ? 160 : (band.First + band.Last) / 2);

    static string Range((int First, int Last) band) => band.Last > 150 ? $"Stages {band.First} on" : $"Stages {band.First} to {band.Last}";

    static string G(double times, (int, int) band) => Economy.Nice(times * BandGold(band)).ToString(CultureInfo.InvariantCulture);

    public static string Chest()
    {
        var sb = new StringBuilder();
        sb.Append("""
            // Rankfold flying chest: the gold a chest pays, by band of stages. The chest flies from stage 16 on (the
            // earlier bands keep the table whole). A band's pieces are listed from the smallest to the largest gold:
            // the popup shows the min of the first piece and the max of the last as the chest's range. A piece is
            // chosen with probability weight / (sum of the band's weights) and pays from min to max gold, both included.
            // The amounts are multiples of the stage gold in the middle of the band: 1-2, 2-4, 4-7 and 7-12 battles.
            // Made by tools/gamedata/MakeGameData.cs.
            {
              chest_data: [

            """);
        foreach (var band in Bands)
        {
            sb.Append($"    // {Range(band)}\n");
            sb.Append($"    {{ stage_available: [{band.First}, {band.Last}]\n      chest_reward: [\n");
            sb.Append($"        {{ weight: 50, min: {G(1, band)}, max: {G(2, band)} }}\n");
            sb.Append($"        {{ weight: 30, min: {G(2, band)}, max: {G(4, band)} }}\n");
            sb.Append($"        {{ weight: 15, min: {G(4, band)}, max: {G(7, band)} }}\n");
            sb.Append($"        {{ weight: 5, min: {G(7, band)}, max: {G(12, band)} }}\n      ] }}\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    // Gems of the wheel's gem piece and level of its troop piece, band by band.
    static readonly int[] WheelGems = { 5, 6, 8, 10, 12, 15, 18, 20, 25, 30 };
    static readonly int[] WheelTroopLevel = { 2, 2, 2, 3, 3, 3, 4, 4, 5, 5 };

    public static string Wheel()
    {
        var sb = new StringBuilder();
        sb.Append("""
            // Rankfold lucky wheel: the eight pieces of the wheel, by band of stages, in the wheel's order. The piece's
            // position says what it pays: piece 0 gems, piece 3 a troop of the level its amount names (1 to 10),
            // every other piece gold. A piece's chance is weight / (sum of the band's weights); the weights of every
            // band add up to 100, so a weight reads as a percentage. Gold amounts are multiples of the stage gold in
            // the middle of the band (1 to 10 battles).
            // Made by tools/gamedata/MakeGameData.cs.
            {
              LuckyWheelData: [

            """);
        for (int i = 0; i < Bands.Length; i++)
        {
            var band = Bands[i];
            sb.Append($"    // {Range(band)}\n");
            sb.Append($"    {{ stage_available: [{band.First}, {band.Last}]\n      piece_reward: [\n");
            sb.Append($"        {{ weight: 10, amount: {WheelGems[i]} }}   // 0: gems\n");
            sb.Append($"        {{ weight: 22, amount: {G(1, band)} }}\n");
            sb.Append($"        {{ weight: 15, amount: {G(2, band)} }}\n");
            sb.Append($"        {{ weight: 8, amount: {WheelTroopLevel[i]} }}   // 3: a troop of this level\n");
            sb.Append($"        {{ weight: 20, amount: {G(1.5, band)} }}\n");
            sb.Append($"        {{ weight: 10, amount: {G(4, band)} }}\n");
            sb.Append($"        {{ weight: 12, amount: {G(3, band)} }}\n");
            sb.Append($"        {{ weight: 3, amount: {G(10, band)} }}   // the jackpot\n      ] }}\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    // Gems of day 3, band by band.
    static readonly int[] DailyGems = { 15, 20, 25, 30, 40, 50, 60, 70, 80, 100 };

    public static string Daily()
    {
        var sb = new StringBuilder();
        sb.Append("""
            // Rankfold daily reward: the amounts of the seven-day calendar, by band of stages. Entry d is the reward of
            // day d + 1: day 1, 4 and 6 pay that much gold, day 3 that many gems. Days 2 and 5 give a troop of three
            // level-3 units and day 7 a level-5 unit of the player's choice whatever the table says; their entries
            // hold 0. Gold amounts are multiples of the stage gold in the middle of the band: 2, 4 and 6 battles.
            // Made by tools/gamedata/MakeGameData.cs.
            {
              DailyRewardData: [

            """);
        for (int i = 0; i < Bands.Length; i++)
        {
            var band = Bands[i];
            sb.Append($"    // {Range(band)}\n");
            sb.Append($"    {{ stage_available: [{band.First}, {band.Last}]\n      reward_amount: [\n");
            sb.Append($"        {{ amount: {G(2, band)} }}   // day 1: gold\n");
            sb.Append("        { amount: 0 }   // day 2: a troop\n");
            sb.Append($"        {{ amount: {DailyGems[i]} }}   // day 3: gems\n");
            sb.Append($"        {{ amount: {G(4, band)} }}   // day 4: gold\n");
            sb.Append("        { amount: 0 }   // day 5: a troop\n");
            sb.Append($"        {{ amount: {G(6, band)} }}   // day 6: gold\n");
            sb.Append("        { amount: 0 }   // day 7: a unit of the player's choice\n      ] }\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
