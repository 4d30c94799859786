/*
 * Draws a leaderboard row that is reused for different players. Set stores the data and calls
 * OnRefresh, which hides the row through OnReset if there is no valid place, or else writes the
 * texts and ends with SetupProfile. The player's own picture comes from the local record, while
 * another player's is requested and arrives later. _rankData therefore also serves as the mark by
 * which a late answer is matched to the row.
 */
using System.Globalization;
using GradeType = KIVARA.ETB_OUT_GAME_ID_CARD_GRADE_TYPE;

namespace KIVARA;

/// <summary>One row of a leaderboard: the place, the player and the score in the form of its board. A row without data is hidden.</summary>
public sealed class UIRankSubItem : UIButton
{
    private const int TopMedals = 3;

    private readonly UIText _textRank = Kit.Text(TextStyles.Number);
    private readonly Image _imgRank = Kit.Icon("icon_rank", 48);
    private readonly UIText _textNickname = Kit.Name(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
    private readonly UIText _textScore = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Right);
    private readonly Image _imgScoreIcon = Kit.Icon("icon_sword", 34);
    private readonly Box _background;
    private readonly Image _imgProfileIcon = Kit.Picture(EUI_AtlasType.UI, "icon_book_mark_0");
    private readonly Box _imgProfileIconEdge = new(BoxStyles.Disc);

    private Data_Rank? _rankData;
    /// <summary>
    /// True forces the row to count as the player's own; with false, the account id decides.
    /// </summary>
    private bool _isMyData;
    /// <summary>
    /// The position in the shown list, not the place on the board; OnRefresh needs both to choose a
    /// medal.
    /// </summary>
    private int _index;

    public UIRankSubItem()
    {
        Name = nameof(OnClickProfile);
        Clicked += OnClickProfile;
        this.Filling().Tall(72);
        _background = new Box(BoxStyles.PaperRow).Stretched();
        _imgProfileIconEdge.Sized(58).With(_imgProfileIcon.Sized(50).At(Anchor.Center));
        this.With(
            _background,
            Kit.Row(12,
                new Node().Sized(64, 56).With(_imgRank.At(Anchor.Center), _textRank.At(Anchor.Center)),
                _imgProfileIconEdge,
                _textNickname.Growing(),
                Kit.Row(6, _imgScoreIcon, _textScore)).Stretched(new Insets(16, 0)));
    }

    public Data_Rank? RankData => _rankData;

    public int Index => _index;

    public void Set(int index, Data_Rank? data, string rankName, bool isMyData)
    {
        (_index, _rankData, _isMyData) = (index, data, isMyData);
        OnRefresh(rankName);
    }

    public void OnReset()
    {
        // Besides emptying the row, this makes an answer still on its way fail the comparison in
        // SetupOtherProfile, so a hidden row is not painted.
        _rankData = null;
        _imgProfileIcon.SetSprite(EUI_AtlasType.UI, "icon_book_mark_0");
        Active = false;
    }

    public void SetupProfile()
    {
        if (_isMyData || _rankData?.gamerInDate == Managers.UserData.Account.UserInDate)
            SetupMyProfile();
        else
            SetupOtherProfile();
    }

    public void SetupMyProfile()
    {
        var record = Managers.UserData.Record;
        // Needs no request, as the player's picture and grade are in the local record.
        ShowProfile(record.UserProfilePicture, (GradeType)record.UserGradeType);
    }

    /// <summary>Asks for the other player's public picture and grade; an answer for a row since given to another player is dropped.</summary>
    public void SetupOtherProfile()
    {
        if (_rankData is not { } row)
            return;

        // Started without waiting, so the row shows its place, name and score before the picture
        // arrives.
        Ask().Forget();

        async Task Ask()
        {
            var reply = await Managers.Services.Backend.GetRows("user_record_public_lite", row.gamerInDate).OnLaterFrame();
            // Compares the object, not the player: if the row now holds another Data_Rank, even
            // for the same player, this answer is dropped, and the Set that replaced it has
            // started its own profile setup.
            if (!ReferenceEquals(_rankData, row))
                return;

            var found = reply is { IsSuccess: true, Rows: [JsonNode first, ..] } ? first : null;
            ShowProfile(found.GetParseKeyInt("user_profile_picture"), (GradeType)found.GetParseKeyInt("user_grade_type"));
        }
    }

    public void OnClickProfile()
    {
        if (_rankData is not { } row)
            return;

        // The same test as for the highlight and the picture, so a row marked as the player's own
        // also opens their own card. Another player's card needs the id to know whom to show.
        bool isMine = _isMyData || row.gamerInDate == Managers.UserData.Account.UserInDate;
        Managers.UI.ShowPopup("ui_user_id_card", EUI_LoadType.COMMON, isMine
            ? new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO }
            : new() { ["type"] = EUI_USER_INFO_TYPE.OTHER_INFO, ["userInDate"] = row.gamerInDate });
    }

    private void ShowProfile(int picture, GradeType grade)
    {
        _imgProfileIcon.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{picture}");
        _imgProfileIconEdge.Style = BoxStyles.Disc with { Border = Managers.UserData.Record.GetGradeColor(grade) };
    }

    public void OnRefresh(string rankName)
    {
        // Null data and a place of 0 or less both count as no entry; UIRankBase reads Active
        // afterwards to show its "not ranked" text.
        if (_rankData is not { rank: > 0 } row)
        {
            OnReset();
            return;
        }

        Active = true;
        _background.Style = _isMyData || row.gamerInDate == Managers.UserData.Account.UserInDate ? BoxStyles.PaperRowSelected : BoxStyles.PaperRow;
        // Both the place and the position must be within the first three: place 2 at index 1 gets
        // a medal, but a shared place 3 at index 3 gets the number.
        bool isMedal = row.rank <= TopMedals && _index < TopMedals;
        _imgRank.Active = isMedal;
        _textRank.Active = !isMedal;
        _textRank.Text = row.rank.ToString(CultureInfo.InvariantCulture);
        if (isMedal)
            _imgRank.SetSprite(EUI_AtlasType.UI, $"icon_ranking{row.rank}");
        _textNickname.Text = row.nickname;
        // A score that cannot be parsed counts as 0. The coin board divides whole numbers and
        // drops the remainder, so 1,250,000,000,000 is shown as 12.
        var (text, icon) = ScoreForm(rankName, long.TryParse(row.score, CultureInfo.InvariantCulture, out long v) ? v : 0);
        _textScore.Text = text;
        // Boards other than coin and damage give no icon, so it is hidden; a reused row would
        // otherwise keep the one from its last board.
        _imgScoreIcon.Active = icon != null;
        if (icon != null)
            _imgScoreIcon.SetSprite(EUI_AtlasType.UI, icon);

        SetupProfile();
    }

    /// <summary>The score as its board packs it, and the icon beside it.</summary>
    public static (string Text, string? Icon) ScoreForm(string rankName, long score) => rankName switch
    {
        ManagerRank.LEADER_BOARD_WEEK_RANK_COIN => ((score / 100_000_000_000).ToString("F0", CultureInfo.InvariantCulture), "icon_battlecoin"),
        ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE => (Util.ConvertBigIntToString(Util.ConvertRankScoreToBigInt(score)), "icon_sword"),
        _ => (Util.GetRankText(score), null),
    };
}
