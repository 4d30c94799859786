using KIVARA.Protocol;

namespace KIVARA.Client.Tests;

/// <summary>
/// The other co-op player's hands and discards as this client follows them: the server's monster, the attack shown, and the
/// round clear, run once a round in the local engine.
/// </summary>
public sealed class OtherPlayerActionTests : IDisposable
{
    private const uint Partner = 7;

    private readonly BattleTable _table = new();
    private int _roundClears;

    public OtherPlayerActionTests()
    {
        _table.Start();
        Battle.OnClearRound += () => _roundClears++;
    }

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _table.Dispose();

    /// <summary>
    /// A hand that leaves the monster dead clears the round though the server does not say so; a second clear of it is not run
    /// again.
    /// </summary>
    [Fact]
    public void A_hand_that_kills_clears_the_round_once()
    {
        Assert.True(Follow(Noti(GameCommandType.PlayHand, hp: "0", damage: "40", isRoundClear: false)));
        Assert.Equal(1, _roundClears);
        var coins = Battle.BattleCore.Coin;

        Assert.True(Follow(Noti(GameCommandType.PlayHand, hp: "0", damage: "40", isRoundClear: true)));
        Assert.Equal(1, _roundClears);
        Assert.Equal(coins, Battle.BattleCore.Coin);
    }

    /// <summary>A discard that does no damage shows no attack, and its round clear is the server's word alone.</summary>
    [Fact]
    public void A_discard_without_damage_shows_no_attack_and_clears_only_on_the_servers_word()
    {
        Assert.False(Follow(Noti(GameCommandType.ThrowCard, hp: "0", damage: "0", isRoundClear: false)));
        Assert.Equal(0, _roundClears);
        Assert.Equal(0, Battle.BattleCore.GameInfo.monsterCurrentHP);

        Assert.False(Follow(Noti(GameCommandType.ThrowCard, hp: "0", damage: "0", isRoundClear: true)));
        Assert.Equal(1, _roundClears);
    }

    /// <summary>
    /// Whether a hand cleared the round is judged once its attack has been shown: a discard that killed the monster meanwhile
    /// counts, and nothing of the hand's own, older figure.
    /// </summary>
    [Fact]
    public void A_blow_that_lands_during_the_attack_decides_the_round_clear()
    {
        var hand = Battle.HandlerBattleCommandNoti(Noti(GameCommandType.PlayHand, hp: "5", damage: "35", isRoundClear: false));
        Assert.False(hand.IsCompleted);
        _table.Game.Await(Battle.HandlerBattleCommandNoti(Noti(GameCommandType.ThrowCard, hp: "0", damage: "0", isRoundClear: false)));
        Assert.False(hand.IsCompleted);

        _table.Game.Await(hand, 20);
        _table.Game.Play(1);
        Assert.Equal(1, _roundClears);
    }

    [Fact]
    public void The_players_own_notifications_are_not_followed()
    {
        var hp = Battle.BattleCore.GameInfo.monsterCurrentHP;
        var emotions = new List<EmotionType>();
        Battle.OnEmotionOtherPlayer += emotions.Add;
        var own = new DataUser { UserToken = Battle.MultiGameToken };
        var emotion = new S2C_BattleGameCommandNoti
        {
            CommandUser = own,
            CommandType = GameCommandType.Emotion,
            EmotionNoti = new() { Type = EmotionType.Good },
        };
        var hand = Noti(GameCommandType.PlayHand, hp: "0", damage: "40", isRoundClear: true);
        hand.CommandUser = own;

        Assert.False(Follow(emotion));
        Assert.False(Follow(hand));
        Assert.Empty(emotions);
        Assert.Equal(hp, Battle.BattleCore.GameInfo.monsterCurrentHP);
        Assert.Equal(0, _roundClears);
    }

    /// <summary>Follows a notification to its end, and tells whether the other player's attack was shown on the way.</summary>
    private bool Follow(S2C_BattleGameCommandNoti noti)
    {
        var cutScene = _table.Field.BattleArea.MultigameAttackCutscene;
        var run = Battle.HandlerBattleCommandNoti(noti);
        bool isShown = false;
        for (int frame = 0; !run.IsCompleted; frame++)
        {
            Assert.True(frame < 2000, "The notification was not followed to its end.");
            _table.Game.Step();
            isShown |= cutScene.ActiveInHierarchy;
        }

        _table.Game.Await(run);
        _table.Game.Play(1);
        return isShown;
    }

    private static S2C_BattleGameCommandNoti Noti(GameCommandType type, string hp, string damage, bool isRoundClear)
    {
        var monster = new BattleGameMonsterSyncData { MonsterHpCurrent = hp, MonsterHpMax = "40", Damage = damage };
        var noti = new S2C_BattleGameCommandNoti { CommandUser = new DataUser { UserToken = Partner }, CommandType = type };
        if (type == GameCommandType.PlayHand)
            noti.PlayHandNoti = new() { MonsterSyncData = monster, IsRoundClear = isRoundClear };
        else
            noti.ThrowCardNoti = new() { MonsterSyncData = monster, IsRoundClear = isRoundClear };
        return noti;
    }
}
