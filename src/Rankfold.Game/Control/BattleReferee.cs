using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Control;

/// <summary>
/// Watches a running battle for an empty side, decides it once the side has stayed empty long enough, and pays
/// and saves the result. The result screen, when the scene has one, only shows what was decided and paid: a
/// scene without a win or loss panel pays the same.
/// </summary>
public sealed class BattleReferee
{
    public const string LossLine = "YOU LOSE!!";
    public const string WinLine = "YOU WIN!!";

    private readonly GameManager _game;

    public BattleReferee(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _game = game;
    }

    /// <summary>What the battle paid; none until it is decided.</summary>
    public BattlePayout? Payout { get; private set; }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds: after the result the timer runs on towards the no-thanks button;
    /// during a battle against an enemy army the empty-side timer runs and the battle may be decided.
    /// </summary>
    public void Frame(float dt)
    {
        var gm = _game;
        if (gm.isGameFinished)
        {
            gm.delayTime += dt;
            if (BattleRules.ShowsNoThanks(gm.delayTime) && gm.uiManager != null) gm.uiManager.ShowNoThanks();
        }

        if (!gm.isGameStart || gm.isGameFinished) return;
        // The battle is watched only where there is an enemy army to fight.
        if (gm.enemySpawner == null) return;
        bool playersEmpty = gm.playerGameObject.Count == 0;
        bool enemiesEmpty = gm.enemySpawner.Enemies.Count == 0;
        gm.delayTime = BattleRules.CountEmpty(gm.delayTime, playersEmpty, enemiesEmpty, dt);

        switch (BattleRules.Decide(playersEmpty, enemiesEmpty, gm.delayTime))
        {
            case BattleDecision.Loss: End(won: false); break;
            case BattleDecision.Win: End(won: true); break;
        }
    }

    // Sound, result screen, the result's log line, then the pay and the save; a win also moves the profile's stage
    // on (only the profile: the controller's stage stays the one played, whose record pays).
    private void End(bool won)
    {
        var gm = _game;
        if (gm.Sound != null)
        {
            if (won) gm.Sound.AudioBattleVictory();
            else gm.Sound.AudioBattleDefeated();
        }
        if (gm.uiManager != null) gm.uiManager.ShowResultScreen();
        gm.isGameFinished = true;
        EngineLog.Info(won ? WinLine : LossLine);
        if (won) Balances.NextStage(gm.unitProfile);
        float bonus = gm.UpgradeRate(UpgradeIndex.GoldBonus);
        Pay(won ? Payouts.Win(PlayedStage(), bonus) : Payouts.Loss(PlayedStage(), bonus));
        SaveManager.Save(gm.unitProfile);
    }

    private void Pay(BattlePayout payout)
    {
        var gm = _game;
        Payout = payout;
        if (gm.uiManager != null) gm.uiManager.ShowResult(payout);
        Payouts.Credit(gm.unitProfile, payout);
        if (payout.NoteLine is { } note) EngineLog.Info(note);
        gm.isWinBattle = payout.Won;
    }

    /// <summary>
    /// The result's rewarded ad was watched: the extra gold at the needle's angle now (the stage's gold times the
    /// battle factor times the needle's factor, without the gold bonus) is paid and saved with the board.
    /// </summary>
    /// <returns>The extra gold paid.</returns>
    public int PayExtraGold(float needleAngle)
    {
        var gm = _game;
        int extra = Payouts.ExtraGold(PlayedStage()?.gold ?? 0, gm.isWinBattle, needleAngle);
        Balances.AddGold(gm.unitProfile, extra);
        gm.SaveGame();
        return extra;
    }

    private CampaignData.CampaignStage? PlayedStage()
        => Payouts.PlayedStage(_game.enemySpawner == null ? null : _game.enemySpawner.campaignData, _game.currentStage);
}
