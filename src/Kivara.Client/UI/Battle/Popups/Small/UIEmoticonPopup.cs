/*
 * Offers emoticons in a battle and limits how often one can be sent. A tap goes from the sub item
 * to OnEmotionAction, which raises a flag and starts the asynchronous send; when that is done, the
 * popup closes and a timer starts that lowers the flag again. The start or clearing of a round
 * ends the wait early and closes the popup. OnCreate subscribes to those battle events and
 * OnDestroy has to remove the same ones.
 */
using KIVARA.Protocol;

namespace KIVARA;

/// <summary>Five emoticons to send to the other player; after a send the popup closes and two seconds pass before the next.</summary>
[Prefab("ui_emoticon_popup", EUI_LoadType.BATTLE_POPUP)]
public partial class UIEmoticonPopup : UIBase
{
    private const float CoolSeconds = 2;

    private UIFixedListGeneric<UIEmoticonSubItem> _fixedEmotionSubItem = null!;
    /// <summary>
    /// True while a send or its pause is running; further taps are ignored until the timer or a
    /// round change sets it back.
    /// </summary>
    private bool _isEmotionPlay;
    private IDisposable? _coolTimeDisposable;

    public bool IsEmotionPlay => _isEmotionPlay;

    /// <summary>
    /// The cell index starts at 0 and the emoticons at 1, so cells 0 to 4 stand for the values 1 to
    /// 5.
    /// </summary>
    public override void OnRefresh() => _fixedEmotionSubItem.Make(5, (i, cell) => cell.Set((EmotionType)(i + 1), OnEmotionAction));

    public void OnEmotionAction(EmotionType type)
    {
        if (_isEmotionPlay || type is EmotionType.None or EmotionType.Max)
            return;

        // Raised before the send is awaited, so that a second tap during the wait for the server
        // is already refused.
        _isEmotionPlay = true;
        OnEmotionActionAsync(type).Forget();
    }

    public async Task OnEmotionActionAsync(EmotionType type)
    {
        await Managers.Battle.ServerCommand_Emotion(type);
        // A round may have started or ended while the command was awaited and closed the popup
        // already.
        if (Active)
            Close();
        // The old timer is dropped first, so that it cannot cut the new pause short.
        _coolTimeDisposable?.Dispose();
        _coolTimeDisposable = Interval.Every(CoolSeconds, OnEmotionCoolTime);
    }

    public void OnEmotionCoolTime()
    {
        _isEmotionPlay = false;
        // The interval would go on ticking; disposing of it at its first tick turns it into a
        // single delay of two seconds.
        _coolTimeDisposable?.Dispose();
        _coolTimeDisposable = null;
    }

    public virtual void OnRoundClear() => EndAndClose();

    public virtual void OnRoundStart() => EndAndClose();

    protected override void OnCreate()
    {
        var battle = Managers.Battle;
        // An event cannot be passed around as a value, so each one is wrapped in a lambda that
        // takes the handler. Removing before adding keeps the handler registered once, even if it
        // was there before. An event added here also needs its removal in OnDestroy.
        foreach (var subscribe in new Action<ManagerBattle.GameStateChange>[]
        {
            handler => { battle.OnStartRound -= handler; battle.OnStartRound += handler; },
            handler => { battle.OnStartRankGameRound -= handler; battle.OnStartRankGameRound += handler; },
            handler => { battle.OnStartRankBossRushGameRound -= handler; battle.OnStartRankBossRushGameRound += handler; },
            handler => { battle.OnStartDailyRound -= handler; battle.OnStartDailyRound += handler; },
            handler => { battle.OnStartChallengeStageRound -= handler; battle.OnStartChallengeStageRound += handler; },
        })
            subscribe(OnRoundStart);
        battle.OnClearRound -= OnRoundClear;
        battle.OnClearRound += OnRoundClear;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _coolTimeDisposable?.Dispose();
        // The timer above is stopped in any case, but the battle's events can be reached only
        // while the managers exist.
        if (!Managers.Exists)
            return;

        var battle = Managers.Battle;
        battle.OnStartRound -= OnRoundStart;
        battle.OnStartRankGameRound -= OnRoundStart;
        battle.OnStartRankBossRushGameRound -= OnRoundStart;
        battle.OnStartDailyRound -= OnRoundStart;
        battle.OnStartChallengeStageRound -= OnRoundStart;
        battle.OnClearRound -= OnRoundClear;
    }

    protected override void OnOpenStart() => OnRefresh();

    private void EndAndClose()
    {
        _coolTimeDisposable?.Dispose();
        _coolTimeDisposable = null;
        // The pause does not carry over a round change: after it the player can send at once.
        _isEmotionPlay = false;
        if (Active)
            Close();
    }

    protected override Node Layout()
    {
        Dismissible();
        var row = Kit.Row(14);
        // The list must exist before OnRefresh fills it; its cells are created through this
        // factory and placed in the row.
        _fixedEmotionSubItem = new(row, () => new UIEmoticonSubItem());
        return Kit.Dim(Kit.TapAnywhere(Close, "outside"), row.On(BoxStyles.Well, new(20, 16)).At(Anchor.Bottom, 0, 380));
    }
}

/// <summary>One emoticon; a tap sends it.</summary>
public sealed class UIEmoticonSubItem : UIButton
{
    private readonly Image _imageIcon = new Image().Stretched(6);
    private EmotionType _type;
    private Action<EmotionType>? _onEmotionClick;

    public UIEmoticonSubItem()
    {
        Clicked += OnClickEmotion;
        this.Sized(96).With(new Box(BoxStyles.Disc).Stretched(), _imageIcon);
    }

    /// <summary>
    /// Gives null for a type without a picture, None and Max among them, and Set then leaves the
    /// image as it is.
    /// </summary>
    public static string? Sprite(EmotionType type) => type switch
    {
        EmotionType.Good => "icon_emoticon_good",
        EmotionType.Heart => "icon_emoticon_heart",
        EmotionType.Question => "icon_emoticon_question_mark",
        EmotionType.Surprise => "icon_emoticon_surprise",
        EmotionType.Weep => "icon_emoticon_weep",
        _ => null,
    };

    public void Set(EmotionType type, Action<EmotionType> onEmotionClick)
    {
        (_type, _onEmotionClick) = (type, onEmotionClick);
        // The number makes each cell's node name distinct, such as emoticon_1 for the first.
        Name = $"emoticon_{(int)type}";
        if (Sprite(type) is { } sprite)
            _imageIcon.SetSprite(EUI_AtlasType.UI, sprite);
    }

    public void OnClickEmotion() => _onEmotionClick?.Invoke(_type);
}
