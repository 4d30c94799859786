/*
 * Shows a magpie game's progress as a counting score, a bar with stars over it, and a bird that
 * reacts. UIMagpieEventGameScore makes its stars once from the reward info; ResetScore then places
 * them along the bar, and UpdateScore lights them and returns how many the score earns. The bird
 * keeps its own flag for the happy sway, so a caller has to carry that result over to SetIs3Star.
 * Its clips hand over to each other: a hop ends in OnScoreStateComplete, which picks the loop to
 * go on with.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>A star of a score band, lit once the band is reached.</summary>
public sealed class UIMagpieEventGameStar : Node
{
    private readonly Image _on;
    private readonly Image _off;

    public UIMagpieEventGameStar(float size)
    {
        IgnoresLayout = true;
        _on = Kit.Icon("icon_star", size);
        _off = Kit.Icon("icon_star_gray", size);
        this.Named("magpie_star").Sized(size).With(_off, _on);
        SetOn(false);
    }

    public bool IsOn => _on.Active;

    /// <summary>
    /// Switches both images together so that exactly one shows, which lets IsOn read the lit image
    /// alone.
    /// </summary>
    public void SetOn(bool on) => (_on.Active, _off.Active) = (on, !on);

    /// <summary>Makes a row of stars under a parent.</summary>
    public static List<UIMagpieEventGameStar> MakeStars(Node parent, int count, float size)
    {
        List<UIMagpieEventGameStar> stars = [];
        for (int i = 0; i < count; i++)
            stars.Add(parent.Add(new UIMagpieEventGameStar(size)));

        return stars;
    }

    /// <summary>
    /// Lights by place in the list: with 3 stars, a count of 2 lights indexes 0 and 1, 0 lights
    /// none, and a count above 3 simply lights all three.
    /// </summary>
    public static void Light(IReadOnlyList<UIMagpieEventGameStar> stars, int count)
    {
        for (int i = 0; i < stars.Count; i++)
            stars[i].SetOn(i < count);
    }
}

/// <summary>The score, its bar towards the top band, and a star over the bar at each band that gives stars.</summary>
public sealed class UIMagpieEventGameScore : Node
{
    private const float BarSeconds = 0.2f;
    private const float StarSize = 44;

    private readonly Slider _slider = Kit.Bar(20);
    private readonly CountingText _textScore = new(TextStyles.Number with { Size = 34 }, value => value.ToString("N0", Managers.UI.Culture));
    private readonly Node _starParent = new();
    private readonly List<UIMagpieEventGameStar> _listStars;
    private readonly MagpieRewardInfo _reward;
    /// <summary>
    /// Held as a float so that dividing a whole score by it keeps the fraction.
    /// </summary>
    private float _maxScore;

    public UIMagpieEventGameScore(MagpieRewardInfo reward, float width)
    {
        _reward = reward;
        _slider.ReceivesPointer = false;
        this.Named("magpie_score").Sized(width, 96).With(
            _textScore.Named("magpie_score_text").Sized(width, 44).At(Anchor.Top, 0, 0),
            _slider.Sized(width, 20).At(Anchor.Bottom, 0, 22),
            _starParent.Sized(width, StarSize).At(Anchor.Bottom, 0, 10));
        // The stars have no place along the bar until ResetScore runs.
        _listStars = UIMagpieEventGameStar.MakeStars(_starParent, reward.MaxStar, StarSize);
        _maxScore = reward.MaxScore;
    }

    public IReadOnlyList<UIMagpieEventGameStar> Stars => _listStars;

    public float BarValue => _slider.Value;

    /// <summary>Places a star at each band that gives stars, empties the bar and shows 0.</summary>
    public void ResetScore()
    {
        _maxScore = _reward.MaxScore;
        // Star i stands for the i-th band kept here, in the order of InfoList. Light also goes by
        // index, so the stars fill from left to right only while that list runs from low to high
        // thresholds.
        var bands = _reward.InfoList.Where(info => info.Rec is { Star_Count: > 0 }).ToList();
        for (int i = 0; i < _listStars.Count; i++)
        {
            // Stars without a band are hidden, and with a top score below 1 all are, which also
            // keeps the division below away from zero.
            bool shown = _maxScore >= 1 && i < bands.Count;
            _listStars[i].Active = shown;
            // Positions count from the parent's centre, hence the half taken off: a threshold of
            // 300 out of 1200 on a width of 400 gives 400 * (0.25 - 0.5) = -100, a quarter of the
            // way along.
            if (shown)
                _listStars[i].Position = new Vector2(_starParent.Width * (bands[i].Rec!.Score_Thresholds / _maxScore - 0.5f), 0);
        }

        // A slide begun by UpdateScore could still be running and would move the bar away from 0
        // again.
        _slider.KillTweens();
        _slider.Value = 0;
        UIMagpieEventGameStar.Light(_listStars, 0);
        _textScore.Value = 0;
    }

    /// <summary>Draws the score and lights the stars of the band reached; the number of stars lit.</summary>
    public int UpdateScore(int score)
    {
        // A score with no band, or a band without a record, earns no stars.
        int stars = _reward.GetInfoByScore(score)?.Rec?.Star_Count ?? 0;
        // A score past the top band leaves the bar full: 1500 of 1200 is cut from 1.25 to 1.
        float target = _maxScore > 0 ? Math.Clamp(score / _maxScore, 0, 1) : 0;
        _slider.SlideTo(target, BarSeconds);
        UIMagpieEventGameStar.Light(_listStars, stars);
        _textScore.Value = score;
        return stars;
    }
}

/// <summary>The magpie beside the score: it idles, hops at every score and sways happily once every star is lit.</summary>
public sealed class UIMagpieEventGameMagpie : Node
{
    private readonly Image _bird = Kit.Icon("magpie_bird", 130);
    private readonly Animator _animator;
    private bool _is3Star;

    public UIMagpieEventGameMagpie()
    {
        // Over t from 0 to 1 the sine makes one full wave that starts and ends at 0, so the loop
        // joins up without a jump.
        var idle = new Clip("mapie_idle", 1.6f).Track(t => _bird.Position = new Vector2(0, 4 * MathF.Sin(t * MathF.Tau))).Looping();
        var star3 = new Clip("mapie_3star", 0.9f)
            .Track(t => (_bird.Position, _bird.Rotation) = (new Vector2(0, 10 * MathF.Abs(MathF.Sin(t * MathF.Tau))), 8 * MathF.Sin(t * MathF.Tau)))
            .Looping();
        // Half a sine wave: at t = 0.5 the bird is 26 up and 1.12 times its size, and at t = 1 it
        // is back down. The clip doesn't loop, so its end leads back to idle or sway.
        var score = new Clip("mapie_score", 0.45f)
            .Track(t => (_bird.Position, _bird.Scale) = (new Vector2(0, 26 * MathF.Sin(t * MathF.PI)), new Vector2(1 + 0.12f * MathF.Sin(t * MathF.PI))))
            .OnEnd(OnScoreStateComplete);
        _animator = new Animator(idle, star3, score);
        this.Named("magpie_bird").Sized(130).With(_bird, _animator);
    }

    public string? CurrentClip => _animator.Current?.Name;

    /// <summary>
    /// Only stores the flag. The clip being played changes at the next PlayLoop, so set it before
    /// the hop ends for the sway to follow that hop.
    /// </summary>
    public void SetIs3Star(bool is3Star) => _is3Star = is3Star;

    public void ResetMagpie()
    {
        _is3Star = false;
        _bird.Rotation = 0;
        _bird.Scale = Vector2.One;
        PlayLoop();
    }

    public void PlayScore() => _animator.Play("mapie_score");

    public void OnScoreStateComplete()
    {
        // Neither loop writes the scale, so whatever the hop left has to be cleared here.
        _bird.Scale = Vector2.One;
        PlayLoop();
    }

    private void PlayLoop()
    {
        // The idle clip doesn't write the rotation, so a tilt left over from the sway would
        // otherwise stay.
        _bird.Rotation = 0;
        _animator.Play(_is3Star ? "mapie_3star" : "mapie_idle");
    }
}
