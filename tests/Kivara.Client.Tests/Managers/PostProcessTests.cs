/*
 * Renders a white scene under a post-process volume and compares pixels before and after
 * SetPPLobby removes its effect. The corner shows the vignette, and the middle shows the wash
 * alone.
 */
using SkiaSharp;

namespace KIVARA.Tests;

public sealed class PostProcessTests : PlayerDataTest
{
    [Fact]
    public void AProfileShadesTheSceneUntilTheLobbyTakesItOff()
    {
        var volume = new PostProcessVolume { Profile = new(Wash: new Color(1, 0, 0, 0.2f), Vignette: Color.Black) };
        Driver.App.Scene!.Add(new Box(Color.White).Stretched());
        Driver.App.Scene.Add(volume.Stretched());
        Managers.Game.Volume = volume;

        (SKColor corner, SKColor middle) = Render();
        Assert.InRange(corner.Red, 0, 20);
        // A red wash of 0.2 leaves 255 × 0.8 = 204 of the white's green and blue.
        Assert.Equal(new SKColor(255, 204, 204), middle);

        Managers.Game.SetPPLobby();
        Assert.Equal((SKColors.White, SKColors.White), Render());
    }

    private (SKColor Corner, SKColor Middle) Render()
    {
        Driver.Step();
        using var picture = new SKBitmap((int)ManagerUI.BaseResolution.X, (int)ManagerUI.BaseResolution.Y);
        using var canvas = new SKCanvas(picture);
        Driver.App.Render(canvas);
        return (picture.GetPixel(2, 2), picture.GetPixel(picture.Width / 2, picture.Height / 2));
    }
}
