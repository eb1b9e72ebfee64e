/*
 * Checks which looping sound plays while a cleaning tool touches a surface in the RunningGame
 * scene, and what happens once the surface has been rubbed away. Rub moves a tool directly and
 * advances 0.05 s so that the overlap is noticed, while one test drags with the pointer instead.
 * The loop is read from SoundManager.instance, so the constructor opens the scene and lets it run
 * briefly before anything is asked of it.
 */
using System.Numerics;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Tests.Minigames;

/// <summary>The cleaning corner of the washroom: the mop, the brush and the sponge on the puddle, the cobweb and the dirt.</summary>
public sealed class CleaningSoundTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly GameDriver _game;

    public CleaningSoundTests()
    {
        _game = GameDriver.StartAt(_data.Path, "RunningGame");
        _game.Advance(0.1);
    }

    public void Dispose()
    {
        _game.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// A stopped source may still hold its clip, so the name counts only while the source is
    /// playing; null means silence.
    /// </summary>
    private string? Loop => SoundManager.instance!.loopSource is { IsPlaying: true } s ? s.Clip?.Name : null;
    /// <summary>
    /// Played gains an entry when a loop starts, so a count that stays at 1 means the loop ran on
    /// without a restart.
    /// </summary>
    private int LoopStarts(string clip) => _game.Played.Count(p => p == clip);

    // Puts the tool so that its cleaning collider sits on the surface's box.
    private void Rub(string tool, string collider, string surface)
    {
        var toolObject = _game.Find(tool)!;
        // The mop's and the brush's colliders are children placed away from the tool's own
        // position, so the tool is shifted by that difference. The sponge is its own collider, and
        // its offset is zero.
        var offset = toolObject.Position - _game.Find(collider)!.Position;
        toolObject.Position = _game.Find(surface)!.GetComponent<BoxCollider>()!.Bounds.Center with { Z = 0 } + offset;
        _game.Advance(0.05);
    }

    [Theory]
    [InlineData("Mop", "Mop/mopCollider", "Puddle", "mop_loop")]
    [InlineData("Brush", "Brush/brushCollider", "Cobweb", "brush_loop")]
    [InlineData("sponge", "sponge", "Dirt", "sponge_loop")]
    [InlineData("Mop", "Mop/mopCollider", "Dirt", null)]
    [InlineData("sponge", "sponge", "Puddle", null)]
    [InlineData("Brush", "Brush/brushCollider", "Puddle", null)]
    public void ATool_PlaysItsLoopOnlyOnItsOwnSurface(string tool, string collider, string surface, string? loop)
    {
        Rub(tool, collider, surface);
        Assert.Equal(loop, Loop);
        // Checked both ways: "web" must be logged for the brush on the cobweb and must be absent
        // in the other five cases.
        Assert.Equal(loop == "brush_loop", _game.Log.Contains("web"));
    }

    [Fact]
    public void DraggingTheMopOverThePuddle_LoopsWhileItIsThere_AndLettingGoStopsIt()
    {
        var mop = _game.Find("Mop")!;
        var rest = mop.Position;
        _game.PointerDown(rest.X, rest.Y);
        var puddle = _game.Find("Puddle")!.Position;
        _game.PointerMove(puddle.X - 1, puddle.Y + 1.2f);
        _game.PointerMove(puddle.X, puddle.Y + 0.9f);
        _game.Advance(0.05);
        Assert.Equal("mop_loop", Loop);
        Assert.Contains("tap", _game.Played);

        _game.PointerUp();
        _game.Advance(0.6);
        Assert.Null(Loop);
        Assert.Equal(rest, mop.Position);
    }

    [Fact]
    public void RubbingLongEnough_CleansTheSurfaceAway_AndItsLoopStops()
    {
        Rub("Brush", "Brush/brushCollider", "Cobweb");
        _game.Advance(1.0);
        var web = _game.Find("Cobweb")!;
        // After about 1.05 s of rubbing the web is partly faded. After 1.1 s more its collider is
        // off, which ends the loop, and the last of its colour goes in the half second that
        // follows.
        Assert.InRange(web.GetComponent<SpriteRenderer>()!.Color.A, 0.4f, 0.9f);
        Assert.Equal("brush_loop", Loop);

        _game.Advance(1.1);
        Assert.False(web.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(Loop);
        Assert.Contains("chime", _game.Played);
        Assert.True(_game.Find("CleanParticles")!.GetComponent<ParticleEffect>()!.IsPlaying);
        _game.Advance(0.5);
        Assert.Equal(0, web.GetComponent<SpriteRenderer>()!.Color.A);
    }

    [Fact]
    public void ASecondMatchingTool_KeepsTheLoop_AndAnyColliderLeavingStopsIt()
    {
        Rub("sponge", "sponge", "Dirt");
        Assert.Equal(1, LoopStarts("sponge_loop"));

        // Only the name and a trigger collider make this a sponge to the dirt; it has no picture
        // and no script.
        var second = new SceneObject("sponge") { Position = _game.Find("Dirt")!.Position };
        second.AddComponent<BoxCollider>().IsTrigger = true;
        _game.Runtime.Scene.AddRoot(second);
        _game.Advance(0.05);
        Assert.Equal(1, LoopStarts("sponge_loop"));
        Assert.Equal("sponge_loop", Loop);

        // The mop does not match the dirt, but its leaving still stops the loop.
        Rub("Mop", "Mop/mopCollider", "Dirt");
        Assert.Equal("sponge_loop", Loop);
        _game.Find("Mop")!.Position += new Vector3(0, 3, 0);
        _game.Advance(0.05);
        Assert.Null(Loop);
    }
}
