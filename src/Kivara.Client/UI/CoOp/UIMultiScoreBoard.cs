using System.Globalization;
using CompleteNoti = KIVARA.Protocol.S2C_BattleGameStatus.Types.CommandGameCompleteNoti;

namespace KIVARA;

/// <summary>How much of the monster each co-op player destroyed, with a mark on the one who did more.</summary>
public sealed class UIMultiScoreBoard : Node
{
    private const int ShareScale = 1_000_000;
    private const float BoardHeight = 146;

    private readonly Image _iconProfile_My = Kit.Icon("icon_book_mark_1", 56);
    private readonly UIText _textNickname_My = NameText();
    private readonly UIText _textDamagePer_My = Kit.Text(TextStyles.PaperStrong);
    private readonly Node _goCarray_My = Kit.Icon("icon_star", 40);
    private readonly Slider _slider_My = Kit.Bar();
    private readonly Node _goOtherUserContainer;
    private readonly Image _iconProfile_Other = Kit.Icon("icon_book_mark_1", 56);
    private readonly UIText _textNickname_Other = NameText();
    private readonly UIText _textDamagePer_Other = Kit.Text(TextStyles.PaperStrong);
    private readonly Node _goCarray_Other = Kit.Icon("icon_star", 40);
    private readonly Slider _slider_Other = Kit.Bar();

    public UIMultiScoreBoard()
    {
        _goOtherUserContainer = ScoreRow(_iconProfile_Other, _textNickname_Other, _slider_Other, _textDamagePer_Other, _goCarray_Other);
        this.Filling().Tall(BoardHeight).With(Kit.Column(10, ScoreRow(_iconProfile_My, _textNickname_My, _slider_My, _textDamagePer_My, _goCarray_My), _goOtherUserContainer).Stretched());
    }

    /// <summary>
    /// A player's share of the monster, 1 being all of it. 0 without a score, and when the total does not parse or is 0, which
    /// leaves nothing to divide by.
    /// </summary>
    public static float Share(CompleteNoti noti, uint userToken)
    {
        if (ExactScore(noti, userToken) is not var (score, total))
            return 0;

        return (float)((double)(score * ShareScale / total) / ShareScale);
    }

    /// <summary>
    /// Which of the two players carried: the one whose share is strictly larger, judged on the scores themselves, since shares
    /// that differ by less than the shown precision still differ.
    /// </summary>
    public static (bool Mine, bool Other) Carries(CompleteNoti noti, uint myToken, uint? otherToken)
    {
        var mine = ExactScore(noti, myToken)?.Score ?? 0;
        var theirs = otherToken is { } other ? ExactScore(noti, other)?.Score ?? 0 : 0;
        return (mine > theirs, theirs > mine);
    }

    /// <summary>Whether each row, the player's and the other's, bears the carry mark.</summary>
    public IReadOnlyList<bool> CarryMarks => [_goCarray_My.ActiveInHierarchy, _goCarray_Other.ActiveInHierarchy];

    public static string ShareText(float per) => string.Format(CultureInfo.InvariantCulture, "{0:F2}%", per * 100);

    public void Set(CompleteNoti? noti)
    {
        if (noti?.GameData is null)
        {
            Active = false;
            return;
        }

        Active = true;
        var battle = Managers.Battle;
        var other = battle.DictMultiGameUserProfile.FirstOrDefault(entry => entry.Key != battle.MultiGameToken);
        float mine = Share(noti, battle.MultiGameToken);
        float theirs = other.Value is null ? 0 : Share(noti, other.Key);
        var (myCarry, theirCarry) = Carries(noti, battle.MultiGameToken, other.Value is null ? null : other.Key);
        UpdateMyData(mine, myCarry);
        UpdateOtherUserData(other.Value, theirs, theirCarry);
    }

    public void UpdateMyData(float per, bool isCarray)
    {
        _iconProfile_My.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{Managers.UserData.Record.UserProfilePicture}");
        _textNickname_My.Text = Managers.UserData.Account.UserNickName ?? "";
        Fill(_textDamagePer_My, _slider_My, _goCarray_My, per, isCarray);
    }

    public void UpdateOtherUserData(DataUserProfile? profile, float per, bool isCarray)
    {
        if (profile is null)
        {
            _goOtherUserContainer.Active = false;
            return;
        }

        _iconProfile_Other.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{profile.ProfileBookmark}");
        _textNickname_Other.Text = profile.NickName;
        Fill(_textDamagePer_Other, _slider_Other, _goCarray_Other, per, isCarray);
        _goOtherUserContainer.Active = true;
    }

    private static void Fill(UIText share, Slider bar, Node carry, float per, bool isCarray)
    {
        share.Text = ShareText(per);
        bar.Value = per;
        carry.Active = isCarray;
    }

    /// <summary>A player's score with the total it is a share of; none when either does not parse or the total is not positive.</summary>
    private static (BigInteger Score, BigInteger Total)? ExactScore(CompleteNoti noti, uint userToken) =>
        noti.GameData.Score.TryGetValue(userToken, out var text)
        && BigInteger.TryParse(text, CultureInfo.InvariantCulture, out var score)
        && BigInteger.TryParse(noti.GameData.MonsterTotalHP, CultureInfo.InvariantCulture, out var total) && total > 0
            ? (score, total)
            : null;

    private static UIText NameText() => Kit.Name(TextStyles.PaperStrong).AlignedTo(Anchor.Left);

    private static Row ScoreRow(Image icon, UIText nickname, Slider bar, UIText share, Node carry) => Kit.ListRow(
        icon,
        Kit.Column(6, nickname.Filling(), bar.Filling()).Growing(),
        share.AlignedTo(Anchor.Right).Wide(110),
        new Node().Sized(40).With(carry));
}
