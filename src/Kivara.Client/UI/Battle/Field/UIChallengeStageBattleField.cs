/*
 * Runs the battle screen for challenge stages. The first activation ties the shared round and
 * stage handlers to the challenge events and registers the screen with the battle manager; the
 * backdrop follows the stage's chapter.
 */
using System.Globalization;

namespace KIVARA;

[Prefab("ui_challenge_stage_battle_field", EUI_LoadType.BATTLE)]
public sealed class UIChallengeStageBattleField() : ModeBattleField(ETB_GAME_MODE.CHALLENGE_STAGE)
{
    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        var battle = Managers.Battle;
        battle.OnStartChallengeStageRound -= OnRoundStart;
        battle.OnStartChallengeStageRound += OnRoundStart;
        battle.OnClearChallengeStage -= OnStageClear;
        battle.OnClearChallengeStage += OnStageClear;
        battle.UIChallengeStageBattleField = this;
    }

    protected override void SetupBackground()
    {
        int chapter = Managers.Battle.ChallengeStage?.Chapter ?? 0;
        // Chapter 7 gives "battle0007"; without a challenge stage the chapter counts as 0, which
        // gives "battle0000".
        SetBackground(string.Format(CultureInfo.InvariantCulture, "battle{0:0000}", chapter), withHardMode: true);
        HardModeBackground.Active = false;
        _postProcessProfile = BattleProfiles.Find("PP_RankBattle");
    }

    protected override void EndRun() => Managers.Battle.ChallengeStageGameClear(isClear: false);
}
