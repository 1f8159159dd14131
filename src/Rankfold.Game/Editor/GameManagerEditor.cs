using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Control;
using Rankfold.Game.Data;

namespace Rankfold.Game.Editor;

/// <summary>
/// The stage editor's panel: a field for the stage number, read every frame (its digits only), the label of the
/// stage on show, and the commands. Load lays the stage's army out on the enemy side and, as player troops, on the
/// board; Save writes the board into that stage of the campaign held in memory; Write keeps the whole campaign in
/// the data folder, where every later scene reads it; Demo plays the stage with the board as the player's army, and
/// the demo leads back here. A stage number outside the campaign changes nothing and says so on the panel.
/// </summary>
public class GameManagerEditor : Component
{
    public const string DemoLine = "SceneLoading!!";

    public int currentStage = 1;
    public string getInputString = "";
    public EnemySpawner enemySpawner = null!;
    public GameManager gameManager = null!;
    public InputField inputField = null!;
    public Label stageTMP = null!;
    public Button saveButton = null!, loadButton = null!, demoButton = null!;

    /// <summary>Writes the campaign in memory to the data folder.</summary>
    public Button? WriteCommand;

    /// <summary>The panel's line that tells what the last command did, or why it did nothing.</summary>
    public Label? MessageLabel;

    /// <summary>The key that puts the typing into the stage field.</summary>
    public Key FieldKey = Key.Tab;

    /// <summary>The scene Demo loads: the game scene that leads back to the editor.</summary>
    public int DemoSceneIndex;

    public static readonly Color MessageColor = Color.Hex("#FFF4D6"), ProblemColor = Color.Hex("#FF8A7A");

    /// <summary>The stages of the campaign in memory.</summary>
    public int StageCount => enemySpawner.campaignData.campaign.Count;

    protected override void Start()
    {
        saveButton.OnClick.AddListener(SaveButton);
        demoButton.OnClick.AddListener(DemoButton);
        loadButton.OnClick.AddListener(LoadButton);
        WriteCommand?.OnClick.AddListener(WriteButton);
        inputField.OnSubmit.AddListener(_ =>
        {
            ReadStageField();
            LoadButton();
        });

        // The editor opens on the stage the enemy side shows: the profile's, held within the campaign.
        if (StageCount > 0) currentStage = Math.Clamp(gameManager.currentStage, 1, StageCount);
        var session = EditorSession.Current;
        if (session?.DemoStage is { } demoed)
        {
            session.DemoStage = null;
            if (InCampaign(demoed))
            {
                // Back from the demo: the board is the army that played it, the enemy side the stage played.
                currentStage = demoed;
                inputField.SetTextWithoutNotify(Number(demoed));
                enemySpawner.SpawnUnit(demoed);
                Say("Back from the demo of stage " + Number(demoed) + ".");
            }
        }
        ShowStage();
    }

    protected override void Update()
    {
        ReadStageField();
        if (Input.GetKeyDown(FieldKey) && !InputField.AnyFocused) inputField.Focus();
    }

    /// <summary>The stage field's digits, all others left out, become the stage number; no digits (or too many) change nothing.</summary>
    public void ReadStageField()
    {
        getInputString = inputField.Text;
        if (StageNumber(getInputString) is { } stage) currentStage = stage;
    }

    /// <summary>The number the digits of <paramref name="text"/> spell ("Stage 12a" gives 12), or null without digits or past an int.</summary>
    public static int? StageNumber(string? text)
    {
        string digits = new((text ?? "").Where(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    // ---- the commands --------------------------------------------------------------------------------

    /// <summary>Lays the stage's army out on the enemy side and, as player troops, on the board.</summary>
    public void LoadButton()
    {
        if (!CheckStage("load")) return;
        EngineLog.Info(Number(currentStage));
        enemySpawner.SpawnUnit(currentStage);
        gameManager.GameManagerLoadUnit(currentStage);
        ShowStage();
        Say("Stage " + Number(currentStage) + " loaded: " + Troops(enemySpawner.campaignData.campaign[currentStage - 1].index.Count) + ".");
    }

    /// <summary>Writes the board into the stage of the campaign in memory.</summary>
    public void SaveButton()
    {
        if (!CheckStage("save")) return;
        UpdateTroopStage(currentStage);
        Say("Stage " + Number(currentStage) + " saved in memory: " + Troops(enemySpawner.campaignData.campaign[currentStage - 1].index.Count)
            + ". Write keeps it for the game.");
    }

    /// <summary>
    /// Writes the board into stage <paramref name="stageNumber"/> of the campaign in memory: its number, and one
    /// entry a troop in the order of the cells (type, level, cell). The troops' unit counts are not kept: the enemy
    /// table gives them by level. The enemy side shows the stage anew only at the next Load.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The campaign holds no such stage.</exception>
    public void UpdateTroopStage(int stageNumber)
    {
        var stages = enemySpawner.campaignData.campaign;
        ArgumentOutOfRangeException.ThrowIfLessThan(stageNumber, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stageNumber, stages.Count);
        var stage = stages[stageNumber - 1];
        stage.stageLevel = stageNumber;
        stage.unitType.Clear();
        stage.index.Clear();
        stage.unitLevel.Clear();
        var cells = gameManager.listOfCell;
        for (int i = 0; i < cells.Count; i++)
        {
            var troop = cells[i].myTroop;
            if (troop == null) continue;
            stage.unitLevel.Add(troop.troopLevel);
            stage.unitType.Add(troop.troopType.ToString());
            stage.index.Add(i);
        }
    }

    /// <summary>Writes the whole campaign in memory into the data folder, where the game and the editor read it from now on.</summary>
    public void WriteButton()
    {
        try
        {
            string path = CampaignFile.Write(enemySpawner.campaignData);
            EngineLog.Info("Campaign: wrote the edited campaign (" + Number(StageCount) + " stages) to " + path);
            Say("Campaign written (" + Number(StageCount) + " stages): " + CampaignFile.RelativePath.TrimStart('/') + " in the data folder.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Campaign: the edited campaign could not be written: " + e.Message);
            Say("Could not write the campaign: " + e.Message, problem: true);
        }
    }

    /// <summary>Plays the stage with the board as the player's army: the profile takes the stage and the board, and the demo starts.</summary>
    public void DemoButton()
    {
        if (!CheckStage("play")) return;
        gameManager.unitProfile.currentStage = currentStage;
        gameManager.SaveGame();
        var session = EditorSession.Current;
        if (session is not null) session.DemoStage = currentStage;
        EngineLog.Info(DemoLine);
        SceneManager.LoadScene(DemoSceneIndex);
    }

    // ---- the panel -----------------------------------------------------------------------------------

    /// <summary>Whether the campaign in memory holds stage <paramref name="stage"/>.</summary>
    public bool InCampaign(int stage) => stage >= 1 && stage <= StageCount;

    /// <summary>True when the stage number lies in the campaign; otherwise the panel says why the command does nothing.</summary>
    private bool CheckStage(string command)
    {
        if (InCampaign(currentStage)) return true;
        string range = StageCount == 0 ? "the campaign holds no stage" : "the campaign has stages 1 to " + Number(StageCount);
        Say("No stage " + Number(currentStage) + " to " + command + ": " + range + ".", problem: true);
        EngineLog.Warning("Editor: no stage " + Number(currentStage) + " to " + command + "; " + range);
        return false;
    }

    private void ShowStage() => stageTMP.Text = "Stage: " + Number(currentStage);

    private void Say(string text, bool problem = false)
    {
        if (MessageLabel == null) return;
        MessageLabel.Text = text;
        MessageLabel.Color = problem ? ProblemColor : MessageColor;
    }

    /// <summary>The panel's message line as it stands.</summary>
    public string Message => MessageLabel == null ? "" : MessageLabel.Text;

    private static string Troops(int n) => n == 1 ? "1 troop" : Number(n) + " troops";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
