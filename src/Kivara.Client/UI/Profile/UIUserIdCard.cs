/*
 * Fills a player's card with data and answers its buttons. OnOpenStart resets both sides, reads
 * whose card it is and calls OnRefresh, which draws the own card at once through DrawOwn or
 * fetches another player's data in DrawOther; both end in DrawFront and DrawBack. _isAnimation
 * serves as a lock: it is set before the opening, turning or closing clip plays, taps are ignored
 * while it is set, and the clip's end callback clears it. OnClickClose only starts the closing
 * clip, and Close follows when that clip ends.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// A player's library card: on the front who they are, on the back the deck of their best ranked run and their career. The own
/// card edits the names, the picture and the lobby; another player's is read from their public row.
/// </summary>
[Prefab("ui_user_id_card")]
public sealed partial class UIUserIdCard : UIBase
{
    private const int TextOtherGrade = 51507;
    private const int TextShowBack = 51508;
    private const int TextShowFront = 51509;
    private const int TextCount = 51510;
    private const int TextDays = 51504;
    private const int TextBookmarks = 51505;
    private const int TextNoStage = 51500;
    private const int TextTeam = 51304;
    private const int TextUnnamedTeam = 875000;

    /// <summary>The team name of a player who has not chosen one, as the backend stores it; it is shown in the player's language.</summary>
    public const string DefaultTeamName = "Unknown";
    private const int TextUnreadable = 51128;
    private const int HardDifficulty = 3;

    private EUI_USER_INFO_TYPE _userInfoType;
    private bool _isAnimation;
    /// <summary>
    /// Comes from the optional is_tutorial parameter and makes Close go on to the notices and the
    /// lobby's events.
    /// </summary>
    private bool _isTutorial;
    /// <summary>
    /// Flips in the middle of a turn, so during the first half it still names the side being left.
    /// </summary>
    private bool _isFront = true;

    public bool IsFront => _isFront;

    public bool IsAnimating => _isAnimation;

    public void OnClickEditNickname() => OpenOwn("ui_nickname_popup", EUI_LoadType.SETTING_POPUP);

    public void OnClickEditTeamName() => OpenOwn("ui_team_name_popup", EUI_LoadType.SETTING_POPUP);

    public void OnClickEditPicture() => OpenOwn("ui_user_profile_picture_select_popup", EUI_LoadType.COMMON);

    public void OnClickEditLobby() => OpenOwn("ui_user_lobby_bg_select_popup", EUI_LoadType.COMMON);

    public void OnClickBreakThroughInfo()
    {
        // The note's alpha doubles as its playing state: above 0 it is still on screen, and
        // another tap does not start it over.
        if (!_isAnimation && _imgBreakThroughInfo.Alpha <= 0)
            _animator_breakthrough.Play("anim_break_through_info");
    }

    public void OnClickGrade()
    {
        if (_isAnimation)
            return;

        if (_userInfoType == EUI_USER_INFO_TYPE.OTHER_INFO)
            Managers.UI.ShowToast(TextOtherGrade);
        else
            Managers.UI.ShowPopup("ui_user_id_card_grade", EUI_LoadType.COMMON, []);
    }

    public void OnClickReverse()
    {
        if (_isAnimation)
            return;

        _isAnimation = true;
        PlayAnim("anim_idcard_base_reverse");
    }

    public void OnClickClose()
    {
        if (_isAnimation)
            return;

        _isAnimation = true;
        PlayAnim("anim_idcard_base_out");
    }

    public void OnInAnimationEnd() => _isAnimation = false;

    /// <summary>
    /// Called by the turning clip at half time. The button names the side that the next turn will
    /// bring, so its caption is the opposite of the face that comes up here.
    /// </summary>
    public void OnReverseAnimation()
    {
        if (_isFront)
        {
            // The note hangs outside the card and would otherwise stay on top of the back.
            ResetBreakThrough();
            _textReverseTitle.SetText(TextShowFront);
            _rectBack.Active = true;
            _rectFront.Active = false;
        }
        else
        {
            _textReverseTitle.SetText(TextShowBack);
            _rectFront.Active = true;
            _rectBack.Active = false;
        }

        _isFront = !_isFront;
    }

    public void OnReverseAnimationEnd()
    {
        _isAnimation = false;
        // The idle clip puts scale and alpha back to exactly one, whatever the turn's last step
        // left.
        PlayAnim("anim_idcard_base_idle");
    }

    public void OnOutAnimationEnd()
    {
        _isAnimation = false;
        ResetBreakThrough();
        Close();
    }

    public override void Close()
    {
        base.Close();
        if (!_isTutorial)
            return;

        // Cleared before the follow-up, so that a second Close does not start the notices and
        // events again.
        _isTutorial = false;
        Managers.Analytics.Event(AnalyticsEvent.FunnelBack, once: true);
        // The notices and then the day's offers, each in its turn, as on entering the lobby.
        Managers.UI.ShowPopupInTurn("ui_notices_popup", EUI_LoadType.COMMON);
        Managers.Game.SceneMain?.StartEvent();
    }

    public override bool OnBackButton()
    {
        // The answer is true even when a running animation makes OnClickClose do nothing.
        OnClickClose();
        return true;
    }

    /// <summary>
    /// The own data is at hand and is drawn within the call; another player's is fetched again on
    /// each refresh and drawn when it arrives. Any other type draws nothing.
    /// </summary>
    public override void OnRefresh()
    {
        if (_userInfoType == EUI_USER_INFO_TYPE.MY_INFO)
            DrawOwn();
        else if (_userInfoType == EUI_USER_INFO_TYPE.OTHER_INFO)
            DrawOther(GetOpenParam<string>("userInDate") ?? "").Forget();
    }

    protected override void OnOpenStart()
    {
        (_isTutorial, _isFront) = (false, true);
        _textReverseTitle.SetText(TextShowBack);
        // Marks and edges start plain, because for another player the VIP state is known only
        // after the backend has answered.
        _goFrontVip.Active = _goBackVip.Active = false;
        SetEdge(_imageFrontEdge, vip: false);
        SetEdge(_imageBackEdge, vip: false);
        _rectFront.Active = true;
        _rectBack.Active = false;
        // The type and the tutorial flag must both be read before OnRefresh, which chooses the
        // drawing by the first and, on the own card, the score by the second.
        _userInfoType = GetOpenParam<EUI_USER_INFO_TYPE>("type");
        if (HasOpenParam("is_tutorial"))
            _isTutorial = GetOpenParam<bool>("is_tutorial");

        _isAnimation = true;
        ResetBreakThrough();
        OnRefresh();
        PlayAnim("anim_idcard_base_in");
    }

    /// <summary>
    /// SetEdit hides the edit buttons on another player's card; this check holds even if a handler
    /// is called without them.
    /// </summary>
    private void OpenOwn(string name, EUI_LoadType loadType)
    {
        if (_userInfoType == EUI_USER_INFO_TYPE.MY_INFO && !_isAnimation)
            Managers.UI.ShowPopup(name, loadType);
    }

    private void DrawOwn()
    {
        var record = Managers.UserData.Record;
        var career = record.dataPlayerCareerInfo;
        var info = record.dataPlayerInfo;
        bool vip = Managers.Game.IsVipTime();
        SetGradeColour(record.GetIdCardGradeColor(career));
        SetEdit(true);
        DrawFront(
            vip,
            record.UserProfilePicture,
            info.Level,
            info.TeamName,
            Managers.UserData.Account.UserNickName,
            record.BestRank,
            info.LoginCount,
            _isTutorial ? "0" : record.BestScore,
            Managers.UserData.Goods.GetTotalEnchanceCount(),
            career);
        // In the tutorial the record itself is set to the "0" that the card has just shown, so
        // later readers of BestScore get the same value.
        if (_isTutorial)
            record.BestScore = "0";

        DrawBack(vip, career);
    }

    /// <summary>
    /// Needs two answers in turn: the public row with the card's values, then the user info, which
    /// alone gives the nickname. The second is asked for only when the first brought a row, and a
    /// failure of either ends in the same toast.
    /// </summary>
    private async Task DrawOther(string inDate)
    {
        SetEdit(false);
        var rows = await Managers.Services.Backend.GetRows(PlayerTable.Public, inDate).OnLaterFrame();
        var user = rows.IsSuccess && rows.Rows is { Count: > 0 } ? await Managers.Services.Backend.GetUserInfo(inDate).OnLaterFrame() : null;
        // A user that is not null implies at least one row, so index 0 is in range here. The last
        // test also turns away a row that is not a JSON object.
        if (user is not { IsSuccess: true } || rows.Rows![0] is not JsonObject row)
        {
            Managers.UI.ShowToast(TextUnreadable);
            // Calls the base directly, which skips the closing clip and the tutorial follow-up of
            // the override.
            base.Close();
            return;
        }

        var card = OtherCard.Read(row, user.Body["row"].GetParseKeyString("nickname"));
        bool vip = card.VipTime.Length > 0 && Managers.Game.IsVipTime(card.VipTime);
        SetGradeColour(Managers.UserData.Record.GetIdCardGradeColor(card.Career));
        DrawFront(vip, card.Picture, card.Level, card.TeamName, card.Nickname, card.BestRank, card.LoginCount, card.BestScore, card.BreakThrough, card.Career);
        DrawBack(vip, card.Career);
    }

    private void DrawFront(bool vip, int picture, int level, string team, string nickname, long bestRank, int days, string bestScore, int breakThrough, Data_PlayerCareerInfo career)
    {
        _goFrontVip.Active = vip;
        SetEdge(_imageFrontEdge, vip);

        _imgPicture.SetSprite(EUI_AtlasType.BOOKMARK_MULTI_CUT_SCENE, $"mirelle_illust_multi_{picture}");
        // The faint copy behind the picture must show the same image, so it takes over the sprite
        // just set.
        _imgPictureWhite.Sprite = _imgPicture.Sprite;
        _textPlayerLv.Text = Managers.UI.LevelTag(level);
        // A team without a name is said so in words of their own: "nameless" before "team" reads wrong in most languages.
        _textTeamName.Text = team == DefaultTeamName ? Managers.UI.GetText(TextUnnamedTeam) : team + Managers.UI.GetText(TextTeam);
        _textNickname.Text = nickname;
        // A rank of 0 or below counts as no rank and is shown in words.
        _textBestRank.Text = bestRank > 0 ? Util.GetRankText(bestRank) : Managers.UI.GetText(TextNoStage);
        _textWorkDay.SetFormat(TextDays, days);
        // The score travels as text and is read as a BigInteger, so it may grow past the range of
        // a long. Text that is not a plain whole number, such as "1,000", shows as 0.
        _textBestScore.Text = Util.ConvertBigIntToString(BigInteger.TryParse(bestScore, NumberStyles.Integer, CultureInfo.InvariantCulture, out var score) ? score : 0);
        _textBreakThrough.Text = breakThrough.ToString(CultureInfo.InvariantCulture);
        // D2 pads the symbol's number to two digits, so grade 3 gives id_card_symbol_03.
        if (Managers.UserData.Record.GetPlayerCareerGrade(career).Grade is { } grade)
        {
            _textGrade.SetText(grade.Id_Grade_Text_Id);
            _imgGradeSymbol.SetSprite(EUI_AtlasType.UI, $"id_card_symbol_{grade.Idx:D2}");
        }
    }

    private void DrawBack(bool vip, Data_PlayerCareerInfo career)
    {
        _goBackVip.Active = vip;
        SetEdge(_imageBackEdge, vip);

        // A deck of fewer than five bookmarks gives null for the missing places, which SetUI draws
        // as empty slots; entries past the fifth are not shown.
        for (int i = 0; i < _deckItems.Length; i++)
            _deckItems[i].SetUI(career.List_Best_Rank_Play_Deck.ElementAtOrDefault(i));

        (UIText Label, int TextId, int Count)[] counters =
        [
            (_textRankPlayCount, TextCount, career.RankingPlayCount), (_textRank1stCount, TextCount, career.Ranking1stCount),
            (_textRank2ndCount, TextCount, career.Ranking2ndCount), (_textRank3rdCount, TextCount, career.Ranking3rdCount),
            (_textAttendanceCount, TextDays, career.GetAttendanceCount), (_textGetBookMarkCount, TextBookmarks, career.GetBookmarkCount),
            (_textIngameClearMissionCount, TextCount, career.IngameMissionClearCount), (_textOutGameClearMissionCount, TextCount, career.MissionClearCount),
            (_textLastClearStageCount, TextCount, career.StageFirstClearCount), (_textHighCardCount, TextCount, career.IngameHighCardCount),
            (_textPairCount, TextCount, career.IngameOnePairCount), (_textTwoPairCount, TextCount, career.IngameTwoPairCount),
            (_textTripleCount, TextCount, career.IngameTripleCount), (_textStraightCount, TextCount, career.IngameStraightCount),
            (_textFlushCount, TextCount, career.IngameFlushCount), (_textFullHouseCount, TextCount, career.IngameFullHouseCount),
            (_textFourCardCount, TextCount, career.IngameFourCardCount), (_textStraightFlushCount, TextCount, career.IngameStraightFlushCount),
            (_textFiveCardCount, TextCount, career.IngameFiveCardCount), (_textFlushHouseCount, TextCount, career.IngameFlushHouseCount),
            (_textFlushFiveCount, TextCount, career.IngameFlushFiveCount), (_textDestroyedCardCount, TextCount, career.IngameDestroyCardCount),
            (_textRevivalCardCount, TextCount, career.IngameRevivalCardCount),
        ];
        foreach (var (label, textId, count) in counters)
            label.SetFormat(textId, count.ToString(CultureInfo.InvariantCulture));

        _textLastClearStage.Text = LastStageText(career.Current_Clear_Stage_Id);
    }

    /// <summary>"HARD 2 - 5" or "2 - 5" for the last cleared stage; a stage the charts do not know reads as none.</summary>
    public static string LastStageText(int stageId) =>
        stageId > 0 && Managers.Table.in_game_stage.GetData(stageId) is { } stage
            ? ((int)stage.Stage_Difficulty_Type == HardDifficulty ? "HARD " : "") + $"{stage.Chapter} - {stage.Order_Number}"
            : Managers.UI.GetText(TextNoStage);

    /// <summary>
    /// Takes the front band's style, changes its two colours and gives the result to both faces, so
    /// that they cannot differ.
    /// </summary>
    private void SetGradeColour(Color colour) => _imageFrontMask.Style = _imageBackMask.Style = _imageFrontMask.Style with { Top = colour, Bottom = Palette.Shade(colour) };

    /// <summary>The card's edge: brass, and bright gold for a subscriber.</summary>
    private static void SetEdge(Box edge, bool vip) =>
        edge.Style = edge.Style with { Border = vip ? Palette.Brass : Palette.BrassDeep, BorderWidth = vip ? 8 : 5 };

    private void SetEdit(bool own)
    {
        _goNicknameEdit.Active = _goTeamNameEdit.Active = _goPictureEdit.Active = _goLobbyEdit.Active = own;
        _goBreakThroughInfoButton.Active = own;
    }

    private void ResetBreakThrough()
    {
        // Stopped first, so that the clip cannot write the alpha again after it is set to 0.
        // Stopping alone would leave the note as visible as it was, and OnClickBreakThroughInfo
        // would then refuse to play it.
        _animator_breakthrough.Stop();
        _imgBreakThroughInfo.Alpha = 0;
    }

    /// <summary>Another player's card as their public row gives it, each column with its default.</summary>
    public sealed record OtherCard(int Picture, string BestScore, long BestRank, int LoginCount, int Level, string TeamName, int BreakThrough, string VipTime, Data_PlayerCareerInfo Career, string Nickname)
    {
        public static OtherCard Read(JsonObject row, string nickname)
        {
            var career = new Data_PlayerCareerInfo();
            // The career may be stored as JSON text or as a JSON value. Text that parses is loaded
            // in its parsed form and anything else as it stands; without the column the career
            // stays newly made.
            if (row["player_career_info_v2"] is { } stored)
                career.DataLoad(stored.IsString() && Json.TryParse(stored.Text(), out var parsed) ? parsed : stored);

            // A missing team name becomes DefaultTeamName, which DrawFront shows in the player's
            // language, and a missing VIP time becomes empty text, which DrawOther takes as no
            // VIP.
            return new(
                row["user_profile_picture"].GetParseInt(),
                row["best_score"] is { } score ? score.Text() : "0",
                row["best_rank"].GetParseLong(),
                row.ContainsKey("login_count") ? row["login_count"].GetParseInt() : 1,
                row["user_lv"].GetParseInt(1),
                row["team_name"] is { } team ? team.Text() : DefaultTeamName,
                row["breakthrough_count"].GetParseInt(),
                row["vip_time"] is { } vip ? vip.Text() : "",
                career,
                nickname);
        }
    }
}

/// <summary>A bookmark of the best ranked run: its portrait, its level and its enhancement stars.</summary>
public sealed class UIUserIdCard_DeckItem : Node
{
    private const int MaxStars = 5;

    private readonly Image _imageBookmarkIcon = Kit.Icon("icon_book_mark_empty", 96);
    private readonly UIText _textBookmarkLv = Kit.Text(TextStyles.Badge);
    private readonly Row _goEnhanceStarRoot = new(0);
    private readonly List<Node> _listEnhanceStar = [];

    public UIUserIdCard_DeckItem()
    {
        for (int i = 0; i < MaxStars; i++)
            _listEnhanceStar.Add(_goEnhanceStarRoot.Add(Kit.Icon("icon_star", 20)));

        this.Sized(104, 150).With(
            _imageBookmarkIcon.At(Anchor.Top, 0, 0),
            _textBookmarkLv.At(Anchor.Top, 0, -100),
            _goEnhanceStarRoot.At(Anchor.Bottom, 0, 2));
    }

    public void SetUI(DataPlayerCareerInfo_Bookmark? bookmark)
    {
        // Null and an index of 0 or below both mean an empty slot, so past the early return the
        // bookmark cannot be null.
        bool shown = bookmark is { Idx: > 0 };
        _textBookmarkLv.Active = _goEnhanceStarRoot.Active = shown;
        if (!shown)
        {
            _imageBookmarkIcon.SetSprite(EUI_AtlasType.UI, "icon_book_mark_empty");
            return;
        }

        _imageBookmarkIcon.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{bookmark!.Idx}");
        _textBookmarkLv.Text = Managers.UI.LevelTag(bookmark.Lv);
        // The item is filled again on each drawing, so stars lit earlier are put out first. Then
        // as many are lit as the level says: level 3 lights three, and level 7 would stop at the
        // five that exist.
        _listEnhanceStar.ForEach(star => star.Active = false);
        if (bookmark.EnhanceLv > 0)
            _listEnhanceStar.Take(bookmark.EnhanceLv).ToList().ForEach(star => star.Active = true);
    }
}
