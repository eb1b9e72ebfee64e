using PlayRoom.Desktop.Drawing;

namespace PlayRoom.Desktop.Tests;

public sealed class TextureStatesTests
{
    [Fact]
    public void ASettingIsMadeOnceUntilItChanges()
    {
        var states = new TextureStates();
        Assert.True(states.Set(7, true, 1));
        Assert.False(states.Set(7, true, 1));
        Assert.True(states.Set(7, false, 1));
        Assert.True(states.Set(8, false, 1));
    }

    [Fact]
    public void ANameGivenANewPictureIsSetAgainAndNoOtherIs()
    {
        // Texture 7 was set to nearest sampling, then deleted; a new picture took the name 7 with the GL's
        // own filter. Trusting the old setting would leave the new picture sampled otherwise than asked.
        var states = new TextureStates();
        Assert.True(states.Set(7, true, 1));
        Assert.True(states.Set(8, true, 1));
        Assert.True(states.Set(7, true, 2));
        Assert.False(states.Set(7, true, 2));
        Assert.False(states.Set(8, true, 1));
    }
}
