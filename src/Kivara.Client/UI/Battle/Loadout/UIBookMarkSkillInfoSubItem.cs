/*
 * Draws one skill of a bookmark as a row whose height follows its text. The scroll view calls
 * OnPop to fill a row from its record, while the info popup calls GetInfoHeight on a sample row to
 * learn a height before the record exists. Both end in Fit, so a measured height and a shown one
 * come from the same rule.
 */
namespace KIVARA;

/// <summary>One skill of a bookmark: active ones in white with their star, the others greyed and plain.</summary>
public sealed class UIBookMarkSkillInfoSubItem : UIDynamicScrollViewIrregular.Item
{
    public const string SkillUpClip = "ani_bookmark_skillup";
    private const float LeastHeight = 60;
    private const float Padding = 20;

    private readonly Node _goStar = Kit.Icon("icon_star", 30);
    private readonly UIRichText _textInfo_BA = Kit.Paragraph(TextStyles.Body).AlignedTo(Anchor.Left);
    private readonly UIText _label = Kit.Text(TextStyles.Accent);
    private readonly Animator _animator;
    private BookMarkSkillInfo? _info;

    public UIBookMarkSkillInfoSubItem(float width)
    {
        // The star grows and returns along half a sine wave: scale 1 at t = 0, 1.5 at t = 0.5 and
        // 1 again at t = 1.
        _animator = new Animator(new Clip(SkillUpClip, 0.5f).Track(t => _goStar.Scaled(1 + 0.5f * MathF.Sin(MathF.PI * t))));
        this.Wide(width).With(
            new Box(BoxStyles.Well).Stretched(new Insets(0, 0, 0, 6)),
            _goStar.At(Anchor.Left, 14, 3),
            _label.At(Anchor.Left, 50, 3),
            _textInfo_BA.Wide(width - 120).At(Anchor.Left, 104, 3),
            _animator);
    }

    public override void OnPop(UIDynamicScrollViewIrregular.Info info, int itemWidth)
    {
        base.OnPop(info, itemWidth);
        if (info is not BookMarkSkillInfo skill)
            return;

        _info = skill;
        // A skill without text hides its row, and the remaining controls are left untouched.
        Active = skill.SkillInfo.Length > 0;
        if (!Active)
            return;

        _label.Text = skill.EnhanceCount;
        _textInfo_BA.Text = skill.IsActive ? skill.SkillInfo : ItemDescription.StripTags(skill.SkillInfo);
        _textInfo_BA.Color = skill.IsActive ? Color.White : BookMarkLook.Dimmed;
        _goStar.Active = skill.IsActive;
        if (skill.IsEnhance)
            _animator.Play(SkillUpClip);
        Fit(skill);
    }

    /// <summary>Measures a skill's text as this row would show it.</summary>
    public int GetInfoHeight(string skillInfo)
    {
        // Fit writes its result into a record, so a row that was never filled gets a blank one to
        // measure with.
        _info ??= new BookMarkSkillInfo(0, 0, "", "", false, false);
        _textInfo_BA.Text = skillInfo;
        Fit(_info);
        return _info.Height;
    }

    private void Fit(BookMarkSkillInfo skill)
    {
        float preferred = _textInfo_BA.PreferredHeight;
        Height = preferred <= LeastHeight ? LeastHeight : preferred + Padding;
        // The cast drops the fraction, and the added 1 keeps the record from being shorter than
        // the row: a preferred height of 75.5 gives 95.5 and a record of 96, while 40 gives 60 and
        // 61.
        skill.Height = (int)Height + 1;
    }
}

/// <summary>The record of one skill row.</summary>
public sealed class BookMarkSkillInfo(int id, int height, string skillInfo, string enhanceCount, bool isActive, bool isEnhance)
    : UIDynamicScrollViewIrregular.Info(id, height)
{
    public string SkillInfo { get; } = skillInfo;

    public string EnhanceCount { get; } = enhanceCount;

    public bool IsActive { get; } = isActive;

    public bool IsEnhance { get; } = isEnhance;
}
