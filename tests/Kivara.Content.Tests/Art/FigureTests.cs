/*
 * Checks that the figures have the animations asked of them and that the unit's animations keep
 * within set lengths, and draws figures, skins and animation frames on contact sheets. Dressed
 * makes a rig in a given skin, Film poses rigs along each animation, and Still wraps a rig in a
 * callback that ContactSheet.Save runs later.
 */
using KIVARA.Engine;
using SkiaSharp;

namespace KIVARA.Content.Tests;

public sealed class FigureTests
{
    private static readonly ArtLibrary Art = new(Path.Combine(ContentFolder.Root, "art"));
    private static readonly SKSizeI Cell = new(190, 190);

    [Theory]
    [InlineData("monster_", "in idle hit attack die")]
    [InlineData("unit", "in out idle turn attack die up_sword up_magic")]
    [InlineData("mirelle", "idle anim_mirelle_base_action")]
    [InlineData("rabbit", "mascot_in mascot_idle mascot_out mascot_idle_epic mascot_surprise mascot_angry")]
    [InlineData("summon", "summon_01 summon_02 summon_03 summon_04 summon_skip")]
    [InlineData("summon", "summon_01_epic summon_02_epic summon_03_epic summon_04_epic summon_skip_epic")]
    public void Every_figure_has_the_animations_that_the_screens_play_and_draws_in_every_skin(string prefix, string animations)
    {
        // A prefix can stand for many figures, as "monster_" does, and each of them must have the
        // whole list of animations; the skins and frames are drawn from the first one only.
        var figures = Art.FigureNames.Where(name => name.StartsWith(prefix)).Select(name => Art.FindFigure(name)!).ToList();
        var first = figures[0];

        // Except leaves the wanted animations that the figure lacks, so an empty result means that
        // it has them all. Extra animations are allowed.
        Assert.All(figures, figure => Assert.Empty(animations.Split(' ').Except(figure.Animations)));
        string family = prefix.TrimEnd('_');
        ContactSheet.Save($"figures-{family}", Cell, [.. figures.Select(figure => Still(figure.Name, Dressed(figure, "default")))]);
        ContactSheet.Save($"skins-{family}", Cell, [.. first.Skins.Select(skin => Still(skin, Dressed(first, skin))), .. Film(first)]);
    }

    [Fact]
    public void The_units_fit_the_waits_of_the_battle()
    {
        var unit = new Rig(Art.FindFigure("unit"));
        var events = new List<string>();
        // Has to be attached before the first Play, since the events are gathered over all the
        // animations that follow.
        unit.Event += (_, name) => events.Add(name);

        // The lower bound catches an animation with no length, which would pass a check on the
        // upper bound alone.
        Assert.InRange(Math.Max(Play("in"), Play("out")), 0.1f, 1);
        Assert.InRange(2 * Play("turn") + Play("attack"), 0.1f, 1.3f);
        Play("die");
        Assert.Equal(["bullet", "particle"], events);

        // Advances the rig by the animation's full length, so the events along the way fire before
        // the next animation starts.
        float Play(string animation)
        {
            float length = unit.Play(0, animation).Length;
            unit.Advance(length);
            return length;
        }
    }

    private static IEnumerable<(string, Action<SKCanvas>)> Film(Figure figure)
    {
        const int Frames = 4;
        foreach (string animation in figure.Animations)
        {
            for (int frame = 1; frame <= Frames; frame++)
            {
                // Each frame needs its own rig, because the drawing happens only after all the
                // frames are collected; a shared one would show its last pose in each cell.
                var rig = Dressed(figure, figure.Skins.LastOrDefault() ?? "default");
                // Frames 1 to 4 fall at 1/5 to 4/5 of the length, so an animation of 1 second is
                // shown at 0.2, 0.4, 0.6 and 0.8.
                rig.Advance(rig.Play(0, animation).Length * frame / (Frames + 1));
                yield return Still($"{animation} {frame}", rig);
            }
        }
    }

    private static Rig Dressed(Figure figure, string skin)
    {
        var rig = new Rig(figure) { Skin = skin };
        rig.SetAttachment("number", "images/number13");
        return rig;
    }

    private static (string, Action<SKCanvas>) Still(string caption, Rig rig) => (caption, canvas =>
        rig.DrawFigure(new DrawContext(canvas, SKRect.Create(Cell.Width, Cell.Height), Color.White, PixelsPerUnit: 1, Zoom: 1)));
}
