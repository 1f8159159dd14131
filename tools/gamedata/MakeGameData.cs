#:project ../Rankfold.Play/Rankfold.Play.csproj
// Writes five of the game's data texts in src/Rankfold.Game/GameData: the campaign (CampaignData.txt) from the unit
// tables and the upgrade table beside it, the price lists of the unit table (the "value" lines of UnitData.json), and
// the flying chest, lucky wheel and daily reward tables (RandomChestData.txt, LuckyWheelData.txt, DailyRewardData.txt)
// from the campaign's stage gold.
// Run from the repository: dotnet run tools/gamedata/MakeGameData.cs [--dry-run] (--dry-run prints the table only)
// It is a designers' tool, not part of the game build; the texts it writes are the data.
//
// How the armies are sized. The steady player is followed stage by stage, as the scripted player of the balance
// tool plays: it wins every battle, takes its gold and gems, from stage 11 on (when the upgrade shop opens) spends its
// gems as UpgradeChoice says (the upgrade that raises its army's strength most per gem), buys troops of the cheaper
// type while the gold lasts and the board has room, and merges every pair. The strength of an army is ArmyStrength's:
// (sum of the troops' units x attack) x (sum of the troops' units x health). The player's strength rises in steps;
// the enemy follows a smooth curve under it: Ratio(s) times the player's strength smoothed over its steps. The enemy
// of stage s is the army closest to that curve that is stronger than the army of the stage before, at most maxRise
// times as strong, not the same army, and never above Ceiling(s) times the player's strength. stages 1 to 3 are laid
// out by hand for the first lessons.
//
// The numbers to retune are the constants below; the printed table shows the outcome stage by stage. The balance
// tool (tools/balance) then plays the campaign on the real game and shows whether the curve holds.
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Play;

const int stages = 150;
bool dryRun = args.Contains("--dry-run");

string root = FindRoot();
string dataDir = Path.Combine(root, "src", "Rankfold.Game", "GameData");
string unitPath = Path.Combine(dataDir, "UnitData.json");
var texts = new GameDataScriptableObject
{
    unitData = File.ReadAllText(unitPath),
    enemyUnitData = File.ReadAllText(Path.Combine(dataDir, "EnemyUnitData.json")),
    dataConfig = File.ReadAllText(Path.Combine(dataDir, "DataConfig.txt")),
};
UnitData unit = SaveManager.Load(texts);
EnemyUnitData enemy = SaveManager.LoadEnemyUnitData(texts);
DataConfig upgrades = SaveManager.LoadDataConfig(texts);

// ---- the tunables ----

// Gems: every fifth stage pays some, every tenth more.
static int StageGems(int s) => s % 10 == 0 ? 25 + s / 4 : s % 5 == 0 ? 10 + s / 5 : 0;

// The troop price list, the same for both types: entry n is 100 x priceRise^n, rounded to two or three significant
// digits. It rises more slowly than the stage gold (5 % a stage), so the steady player buys more troops as the
// campaign goes on and its best troops reach levels 9 and 10 before the end.
const double priceRise = 1.01;
static int PriceEntry(int n) => Economy.Nice(100 * Math.Pow(priceRise, n));

// The price list holds this share more entries than the steady player buys in the whole campaign.
const double priceHeadroom = 0.5;

// Every tenth stage from championsFrom on is a champion stage: of the armies within championReach under the curve (as a
// share of it, on a log scale; at most 2 % over it) it takes the one with the highest level, of any number of troops,
// so the highest levels of the unit table come out on the field as soon as the player's strength allows them.
const int championsFrom = 60;
const double championReach = 0.12;
static bool IsChampionStage(int s) => s >= championsFrom && s % 10 == 0;

// The lowest level an enemy troop may have against a player whose best troop has level top. From level 7 on a unit
// hits harder than a level-6 unit has health (the troop of five small units becomes one or two big ones), so a horde
// of small troops wastes the player's blows and fights above its strength: against a player of level 8 or more the
// enemy brings troops of at most two levels lower.
static int LowestLevel(int top) => top >= 8 ? top - 2 : 1;

// Share of the (smoothed) player's strength the enemy of stage s aims at: the difficulty curve.
static double Ratio(int s) => s switch
{
    <= 11 => 0.45,
    <= 40 => Lerp(0.45, 0.6, (s - 11) / 29.0),
    <= 100 => Lerp(0.6, 0.68, (s - 40) / 60.0),
    _ => Lerp(0.68, 0.72, (s - 100) / 50.0),
};

// The enemy never passes this share of the player's actual strength on the stage.
static double Ceiling(int s) => Ratio(s) + 0.1;

// An enemy army is at most this many times as strong as the one before it (and always stronger).
const double maxRise = 1.6;

// The number of enemy troops of stage s lies between these two (the army grows in numbers as well as in levels).
static int MinTroops(int s) => s switch { <= 11 => 1, _ => Math.Min(6, 2 + (s - 12) / 25) };
static int MaxTroops(int s) => s switch { <= 6 => 3, <= 9 => 4, <= 11 => 5, _ => Math.Min(14, 5 + (s - 12) / 12) };

// stages 1 to 3, by hand: (type, level, cell) of each troop.
var handMade = new Dictionary<int, (string Type, int Level, int Cell)[]>
{
    // The first board (one level-1 ranged troop, one level-1 melee troop) beats a lone swordsman. The next lesson
    // needs an army as strong as that board, so stage 2 is the one stage that rises by more than maxRise.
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

// ---- the price list ----

// The steady player's purchases decide how long the list must be: it is played once with a list long enough for
// anything, then the list is cut to what it bought and the headroom.
int longList = 1000;
SetPrices(longList);
var probe = new Player(unit, upgrades);
for (int s = 1; s <= stages; s++)
{
    probe.Shop(s);
    probe.Win(Economy.StageGold(s), StageGems(s));
}
int priceCount = (int)Math.Ceiling(probe.MostBought * (1 + priceHeadroom));
// Past its end the list goes on by its last step, so the last two entries must differ.
while (PriceEntry(priceCount - 1) == PriceEntry(priceCount - 2)) priceCount++;
SetPrices(priceCount);

void SetPrices(int count)
{
    int[] list = Enumerable.Range(0, count).Select(PriceEntry).ToArray();
    unit.melee.value = list;
    unit.ranger.value = (int[])list.Clone();
}

// ---- the steady player ----

var player = new Player(unit, upgrades);
var strengths = new double[stages + 1];
var players = new string[stages + 1];
var topLevels = new int[stages + 1];
for (int s = 1; s <= stages; s++)
{
    player.Shop(s);
    strengths[s] = player.Strength();
    topLevels[s] = player.TopLevel;
    players[s] = player.Describe();
    player.Win(Economy.StageGold(s), StageGems(s));
}
double[] smooth = Smooth(strengths);

// ---- the enemy ----

var candidates = Candidates();
var lines = new List<string>();
var report = new StringBuilder();
report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"price list: {priceCount} entries per type; the steady player buys at most {player.MostBought} of a type and sells {player.Sold} to make room"));
report.AppendLine("stage  gold   gem  enemy (M/R levels)                          enemy/player  rise  player melee | ranged  [bought, upgrades]");
double lastEnemy = 0;
(string Type, int Level, int Cell)[] lastArmy = Array.Empty<(string, int, int)>();
int warnings = 0;
for (int s = 1; s <= stages; s++)
{
    (string Type, int Level, int Cell)[] army;
    if (handMade.TryGetValue(s, out var made)) army = made;
    else
    {
        var chosen = Design(s, lastEnemy, lastArmy);
        if (chosen is null)
        {
            Console.Error.WriteLine($"stage {s}: no army fits the rules; the nearest stronger one stands");
            warnings++;
            chosen = candidates.First(c => c.Strength > lastEnemy && !Same(c.Army, lastArmy)).Army;
        }
        army = chosen;
    }
    double enemyStrength = EnemyStrength(army);
    double rise = lastEnemy > 0 ? enemyStrength / lastEnemy : 0;
    lastArmy = army;
    lastEnemy = enemyStrength;

    int gold = Economy.StageGold(s), gem = StageGems(s);
    lines.Add(StageLine(s, army, gold, gem));
    report.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,6} {2,4}  {3,-44} {4,6:0.00}  {5,6:0.00}  {6}",
        s, gold, gem, Describe(army), enemyStrength / strengths[s], rise, players[s]));
}

Console.Write(report);
if (warnings > 0) Console.Error.WriteLine($"{warnings} stage(s) break the curve's rules");
if (!dryRun)
{
    Write("CampaignData.txt", CampaignText(lines));
    Write("UnitData.json", PriceNote(PriceLines(File.ReadAllText(unitPath), unit.melee.value)));
    Write("RandomChestData.txt", RewardTables.Chest());
    Write("LuckyWheelData.txt", RewardTables.Wheel());
    Write("DailyRewardData.txt", RewardTables.Daily());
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

void Write(string name, string text)
{
    string path = Path.Combine(dataDir, name);
    File.WriteAllText(path, text, new UTF8Encoding(false));
    Console.WriteLine("written " + path);
}

// The unit table's note on the price list, told the rise the list is made with.
static string PriceNote(string json) => Regex.Replace(json, @"\(100 x [0-9.]+\^n, rounded\)",
    string.Create(CultureInfo.InvariantCulture, $"(100 x {priceRise}^n, rounded)"));

// The unit table with both "value" lines replaced by the price list, the rest of the text as it was.
static string PriceLines(string json, int[] prices)
{
    string list = "\"value\": [" + string.Join(", ", prices.Select(p => p.ToString(CultureInfo.InvariantCulture))) + "]";
    int replaced = 0;
    string result = Regex.Replace(json, "\"value\": \\[[^\\]]*\\]", _ => { replaced++; return list; });
    if (replaced != 2) throw new InvalidOperationException($"UnitData.json has {replaced} price lists, not 2");
    return result;
}

// The army for stage s: the candidate closest to the curve among those the rules allow, or null when none is.
(string, int, int)[]? Design(int s, double atLeast, (string, int, int)[] lastArmy)
{
    double target = Ratio(s) * smooth[s];
    double ceiling = Ceiling(s) * strengths[s];
    bool champion = IsChampionStage(s);
    (string, int, int)[]? best = null;
    double bestScore = double.MaxValue;
    foreach (var c in candidates)
    {
        if ((!champion && c.Count < MinTroops(s)) || c.Count > MaxTroops(s)) continue;
        if (c.Strength <= atLeast || c.Strength > atLeast * maxRise || c.Strength > ceiling) continue;
        if (c.Army.Min(t => t.Level) < LowestLevel(topLevels[s])) continue;
        if (Same(c.Army, lastArmy)) continue;
        double score = Math.Abs(Math.Log(c.Strength / target));
        // A champion army near the curve beats any army of lower levels.
        if (champion) score += score <= championReach && c.Strength <= target * 1.02 ? -10 * c.Army.Max(t => t.Level) : 100;
        if (score < bestScore) (best, bestScore) = (c.Army, score);
    }
    return best;
}

static bool Same((string Type, int Level, int Cell)[] a, (string Type, int Level, int Cell)[] b) => a.SequenceEqual(b);

// Every army of 1 to 16 troops whose levels span at most four neighbouring levels (some at the top level b, the
// others at b - 1, b - 2 or b - 3) and whose ranged troops are as many as RangedCounts allows, weakest first.
List<(int Count, double Strength, (string Type, int Level, int Cell)[] Army)> Candidates()
{
    var all = new List<(int, double, (string, int, int)[])>();
    for (int count = 1; count <= 16; count++)
        for (int top = 1; top <= 10; top++)
            for (int atTop = 1; atTop <= count; atTop++)
                for (int below = 0; atTop + below <= count; below++)
                    for (int twoBelow = 0; atTop + below + twoBelow <= count; twoBelow++)
                    {
                        int threeBelow = count - atTop - below - twoBelow;
                        if ((below > 0 && top < 2) || (twoBelow > 0 && top < 3) || (threeBelow > 0 && top < 4)) continue;
                        var levels = Enumerable.Repeat(top, atTop).Concat(Enumerable.Repeat(top - 1, below))
                            .Concat(Enumerable.Repeat(top - 2, twoBelow)).Concat(Enumerable.Repeat(top - 3, threeBelow));
                        int[] list = levels.ToArray();
                        foreach (int ranged in RangedCounts(count))
                        {
                            var army = Army(list, ranged);
                            all.Add((count, EnemyStrength(army), army));
                        }
                    }
    return all.OrderBy(c => c.Item2).ToList();
}

// How many of an army of k troops may be ranged: a small army any number, a larger one between a fifth and three
// fifths of it.
static IEnumerable<int> RangedCounts(int k)
    => k <= 3 ? Enumerable.Range(0, k + 1) : Enumerable.Range(k / 5, (3 * k + 4) / 5 - k / 5 + 1);

// The troops of the given levels (highest first), ranged and melee dealt out evenly down the list, on their cells.
(string, int, int)[] Army(int[] levels, int ranged)
{
    int k = levels.Length;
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
    => ArmyStrength.Of(army.Select(t => ArmyStrength.EnemyTroop(enemy, t.Type, t.Level)));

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
        // The difficulty curve: from stage 3 on every army is stronger than the one before it, at most 1.6 times as
        // strong, and not the same army (stage 2 must match the first board, so it rises more); measured by (sum of units x attack) x (sum of units x health), it follows a steady share of a
        // steadily playing player's strength, rising from under a half to about 0.7 by the last stage.
        //
        // Made by tools/gamedata/MakeGameData.cs, which sizes every army from the unit tables and the economy; edit the
        // numbers there and run it again, or edit a stage here by hand (the data tests check the curve's rules).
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

/// <summary>
/// The steady player as the scripted player of the balance tool plays: it wins every stage, spends its gems as
/// <see cref="UpgradeChoice"/> says from the shop's stage on, buys the cheaper troop (on equal prices the type it has
/// fewer units of, melee first) while the gold lasts and the board has room, and merges every pair. It keeps its
/// state in a profile, so the game's rules read it as they read the player's.
/// </summary>
sealed class Player
{
    private const int Cells = 16;
    private readonly UnitData _unit;
    private readonly DataConfig _upgrades;
    private readonly UnitProfile _profile = new()
    {
        costSpawner = [0, 0],
        unitType = ["Ranger", "Melee"],
        unitLevel = [1, 1],
        index = [4, 11],
        amount = [1, 1],
        unitHighestLevel = [1, 1],
        boardLevel = [.. new int[DataConfig.UpgradeCount]],
    };

    public Player(UnitData unit, DataConfig upgrades)
    {
        _unit = unit;
        _upgrades = upgrades;
    }

    /// <summary>Troops sold to make room on a full board.</summary>
    public int Sold { get; private set; }

    /// <summary>The most troops of one type bought so far.</summary>
    public int MostBought => _profile.costSpawner.Max();

    private int Price(UnitType type) => Prices.TroopPrice(_unit, _profile, _upgrades, type, isEditor: false);

    private int UnitsOf(string type) => Enumerable.Range(0, _profile.unitType.Count).Where(i => _profile.unitType[i] == type).Sum(i => _profile.amount[i]);

    public void Shop(int stage)
    {
        if (stage >= UpgradeChoice.ShopStage)
        {
            while (UpgradeChoice.Next(_profile, _upgrades, _unit) is { } upgrade)
                UpgradePurchase.Buy(_profile, _upgrades, upgrade).ApplyTo(_profile);
        }
        Merge();
        while (true)
        {
            int melee = Price(UnitType.Melee), ranged = Price(UnitType.Ranger);
            var type = melee != ranged ? (melee < ranged ? UnitType.Melee : UnitType.Ranger)
                : UnitsOf("Ranger") < UnitsOf("Melee") ? UnitType.Ranger : UnitType.Melee;
            int price = Price(type);
            if (price > _profile.gold) break;
            if (_profile.unitType.Count >= Cells)
            {
                // A full board that cannot merge: the lowest troop of the other type is sold to make room.
                string other = type == UnitType.Melee ? "Ranger" : "Melee";
                var lowest = Enumerable.Range(0, _profile.unitType.Count).Where(i => _profile.unitType[i] == other)
                    .OrderBy(i => _profile.unitLevel[i]).Cast<int?>().FirstOrDefault();
                if (lowest is not { } sold) break;
                _profile.gold += Prices.SaleRefund(Price(other == "Melee" ? UnitType.Melee : UnitType.Ranger));
                RemoveAt(sold);
                Sold++;
            }
            _profile.gold -= price;
            _profile.costSpawner[(int)type]++;
            int level = _profile.boardLevel[UpgradeIndex.SpawnLevel] + 1;
            Add(type.ToString(), level);
            Merge();
        }
    }

    private void Add(string type, int level)
    {
        var row = type == "Melee" ? _unit.melee : _unit.ranger;
        _profile.unitType.Add(type);
        _profile.unitLevel.Add(level);
        _profile.index.Add(_profile.index.Count);
        _profile.amount.Add(row.amount[level - 1]);
    }

    private void RemoveAt(int i)
    {
        _profile.unitType.RemoveAt(i);
        _profile.unitLevel.RemoveAt(i);
        _profile.index.RemoveAt(i);
        _profile.amount.RemoveAt(i);
    }

    // Every equal pair merged, the highest level first, melee before ranged on the same level; the merge bonus is
    // left out (the steady player buys none while the health and damage upgrades are open).
    private void Merge()
    {
        while (true)
        {
            var pair = Enumerable.Range(0, _profile.unitType.Count)
                .Where(i => _profile.unitLevel[i] < 10)
                .GroupBy(i => (Level: _profile.unitLevel[i], Type: _profile.unitType[i]))
                .Where(g => g.Count() >= 2)
                .OrderByDescending(g => g.Key.Level).ThenBy(g => g.Key.Type == "Melee" ? 0 : 1)
                .FirstOrDefault();
            if (pair is null) return;
            var two = pair.Take(2).ToArray();
            string type = pair.Key.Type;
            int level = pair.Key.Level + 1;
            RemoveAt(Math.Max(two[0], two[1]));
            RemoveAt(Math.Min(two[0], two[1]));
            Add(type, level);
        }
    }

    public double Strength() => ArmyStrength.OfPlayer(_profile, _unit, _upgrades);

    /// <summary>The level of the player's best troop.</summary>
    public int TopLevel => _profile.unitLevel.DefaultIfEmpty(1).Max();

    public void Win(int gold, int gems)
    {
        _profile.gold += (int)MathF.Round((1 + Upgrades.Rate(_upgrades, _profile, UpgradeIndex.GoldBonus)) * gold, MidpointRounding.ToEven);
        _profile.gem += gems;
    }

    public string Describe()
    {
        string Levels(string type) => string.Join(",", Enumerable.Range(0, _profile.unitType.Count)
            .Where(i => _profile.unitType[i] == type).Select(i => _profile.unitLevel[i]).OrderByDescending(l => l));
        return $"{Levels("Melee")} | {Levels("Ranger")}  [{_profile.costSpawner.Sum()}, {string.Join("", _profile.boardLevel)}]";
    }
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
