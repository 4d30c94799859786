/*
 * Shows the boss that is about to be fought and lets the player go on to the round. OnOpenStart
 * takes the monster record and a callback from the open parameters, fills the texts and has
 * ShowFigure place the animated figure. The HP is not part of those parameters: BossHp works it
 * out from the running battle. The button closes the popup and then runs the callback.
 */
using System.Numerics;
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

/// <summary>Warns of the coming round's boss: its rules and its HP; the round can be started from here.</summary>
[Prefab("ui_boss_waring_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIBossWaringPopup : UIBase
{
    private const int TextTitle = 735086;
    private const int TextHp = 735087;
    private const int TextNextRound = 735002;

    private UIText _textBossHP = null!;
    private UIRichText _textAbility = null!;
    private UIText _textName = null!;
    private Action? _onNextRound;
    private Node _figure = null!;

    /// <summary>The boss's HP in the running mode.</summary>
    public static BigInteger BossHp()
    {
        var battle = Managers.Battle;
        // A mode matches only when the stage and round data it needs are present; otherwise it
        // falls to the last case and gives zero. The challenge stage takes its round from the
        // battle core, where the other stage modes use a round record.
        return battle.GameMode switch
        {
            NORMAL or TUTORIAL when battle.Stage is { } stage && battle.CurrentRoundData is { } round => battle.GetMonsterHP_Stage(stage, round),
            RANK => battle.GetMonsterHP_Rank(),
            RANK_BOSS_RUSH => battle.GetMonsterHP_RankBossRush(),
            DAILYDUNGEON when battle.DailyStage is { } daily && battle.CurrentDailyStageRoundData is { } round => battle.GetMonsterHP_Stage(daily, round),
            CHALLENGE_STAGE when battle.ChallengeStage is { } challenge => battle.GetMonsterHP_Stage(challenge, battle.BattleCore.CurrentRound),
            _ => BigInteger.Zero,
        };
    }

    public void OnNextRound()
    {
        // Held in a local so that the callback runs after the popup has closed and does not depend
        // on what closing does to the field. Without a callback the button only closes.
        var next = _onNextRound;
        Close();
        next?.Invoke();
    }

    protected override void OnOpenStart()
    {
        var monster = GetOpenParam<UTBIn_Game_Monster_Record>("monsterData");
        _onNextRound = GetOpenParam<Action>("onNextRound");
        _textAbility.Text = ManagerGame.GetMonsterInfo(monster);
        // Without a monster record the name falls back to text key 0.
        _textName.SetText(monster?.Name_Key ?? 0);
        _textBossHP.Text = Util.ConvertBigIntToString(BossHp());
        ShowFigure(monster);
    }

    /// <summary>The boss itself, breathing, as the battle will show it.</summary>
    private void ShowFigure(UTBIn_Game_Monster_Record? monster)
    {
        // The children are copied to a list first, because destroying a node can change the
        // collection being walked. Clearing them keeps a reopened popup from stacking figures.
        foreach (var old in _figure.Children.ToList())
            old.Destroy();

        // A missing record or an unknown resource name ends in the chest monster's figure.
        var figure = ManagerResource.Art.FindFigure(monster?.Resource_Name ?? "") ?? ManagerResource.Art.FindFigure("monster_chest");
        var rig = _figure.Add(new Rig(figure).Sized(380, 360).Scaled(0.55f));
        rig.Play(1, "idle", loop: true);
    }

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(
            TextTitle,
            Close,
            new Box(BoxStyles.Stage).Filling().Tall(220).With(
                _figure = new Node().Stretched(),
                Kit.Icon("icon_boss", 56).At(Anchor.TopLeft, 14, -14)),
            _textName = Kit.Text(TextStyles.PaperTitle),
            _textAbility = Kit.Paragraph(TextStyles.PaperBody),
            Kit.ListRow(Kit.Icon("icon_heart", 40), Kit.Text(TextStyles.PaperStrong, TextHp).AlignedTo(Anchor.Left).Growing(), _textBossHP = Kit.Text(TextStyles.PaperTitle)),
            Kit.PrimaryButton(TextNextRound, OnNextRound).Filling());
    }
}
