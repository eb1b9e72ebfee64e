using System.Numerics;
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1360, 768, 1.7708334f, 0, 0, 1360, 768)]
    [InlineData(1400, 800, 1.7708334f, 0, 4, 1400, 791)]   // a little too tall: bars above and below
    [InlineData(2000, 768, 1.7708334f, 320, 0, 1360, 768)] // too wide: bars at the sides
    [InlineData(1360, 768, 1.5f, 104, 0, 1152, 768)]       // the runner's narrower camera
    [InlineData(600, 1000, 1.5f, 0, 300, 600, 400)]
    public void Fit_KeepsTheAspectAndCentres(int w, int h, float aspect, int x, int y, int bw, int bh) =>
        Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h, aspect));

    [Theory]
    [InlineData(104, 0, 0, 768)]        // window top-left of the scene is the screen's top-left
    [InlineData(104 + 1152, 768, 1152, 0)]
    [InlineData(680, 384, 576, 384)]
    public void WindowToScreen_FlipsYAndRemovesTheBars(float wx, float wy, float sx, float sy)
    {
        var box = Letterbox.Fit(1360, 768, 1.5f);
        var screen = box.WindowToScreen(new Vector2(wx, wy));
        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(wx, wy), box.ScreenToWindow(screen));
    }

    [Fact]
    public void Fit_DegenerateWindowGivesAUsableBox()
    {
        var box = Letterbox.Fit(0, 0, 1.5f);
        Assert.True(box.Width >= 1 && box.Height >= 1);
    }
}
