/*
 * Checks how ScriptParser turns script text into a list of commands, and how it reports mistakes.
 * Good text gives one command per step, with its kind, its arguments and its line; bad text or a
 * missing file ends in a UsageException whose message says where the mistake is.
 */
using System.Numerics;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Scripting;
using PlayRoom.Engine.Input;

namespace PlayRoom.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void Parse_ReadsEveryCommandAndSkipsComments()
    {
        // The raw string drops the indentation of its closing quotes, so each script line starts
        // at its first letter. The second argument is only the name used in messages; no such file
        // is read.
        var commands = ScriptParser.Parse("""
            # open the room
            wait 1.5
            click Canvas/Play Button   # a name with a space
            down -2 1.25
            move 0 0

            up
            key Escape
            key jump
            screenshot shots/room.png
            size 2560 1440
            quit
            """, "run.txt");

        // Ten commands come from twelve lines: the comment line and the blank one give none.
        Assert.Equal(
            [ScriptCommandKind.Wait, ScriptCommandKind.Click, ScriptCommandKind.Down, ScriptCommandKind.Move, ScriptCommandKind.Up,
             ScriptCommandKind.Key, ScriptCommandKind.Key, ScriptCommandKind.Screenshot, ScriptCommandKind.Size, ScriptCommandKind.Quit],
            commands.Select(c => c.Kind));
        Assert.Equal(1.5, commands[0].Seconds);
        Assert.Equal(2, commands[0].Line);
        // The space inside the name stays, while the trailing comment and the spaces before it go.
        Assert.Equal("Canvas/Play Button", commands[1].Text);
        Assert.Equal(new Vector2(-2, 1.25f), commands[2].Point);
        Assert.Equal(Key.Back, commands[5].Key);
        Assert.Equal(Key.Jump, commands[6].Key);
        Assert.Equal("shots/room.png", commands[7].Text);
        Assert.Equal((2560, 1440), commands[8].WindowSize);
        Assert.Equal(12, commands[9].Line);
    }

    /// <summary>
    /// Each row is a script, the line to be blamed and a part of the message. The size 99999999999
    /// is too big for an int, yet it must be reported as over the limit, like 16385.
    /// </summary>
    [Theory]
    [InlineData("jump", 1, "unknown command 'jump'")]
    [InlineData("wait 1\nwait", 2, "'wait' takes one argument, found 0")]
    [InlineData("wait soon", 1, "'soon' is not a number")]
    [InlineData("wait -1", 1, "cannot be negative")]
    [InlineData("# fine\n\nclick", 3, "needs the name or path")]
    [InlineData("down 1", 1, "'down' takes 2 arguments, found 1")]
    [InlineData("move 1 y", 1, "'y' is not a number")]
    [InlineData("up now", 1, "'up' takes no arguments")]
    [InlineData("key Enter", 1, "unknown key 'Enter'")]
    [InlineData("screenshot a.bmp", 1, "must be a .png")]
    [InlineData("quit 0", 1, "'quit' takes no arguments")]
    [InlineData("size 2560", 1, "'size' takes 2 arguments, found 1")]
    [InlineData("size 2560 1440.5", 1, "two whole numbers")]
    [InlineData("size 99999999999 1440", 1, "at most 16384 pixels")]
    [InlineData("size 2560 16385", 1, "at most 16384 pixels")]
    public void Parse_NamesFileAndLineOfTheMistake(string text, int line, string message)
    {
        var e = Assert.Throws<UsageException>(() => ScriptParser.Parse(text, "steps.txt"));
        Assert.StartsWith($"steps.txt:{line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Load_MissingFileIsAUsageError()
    {
        // The new Guid keeps the path from matching a file left by another run.
        var path = Path.Combine(Path.GetTempPath(), "playroom-no-such-script-" + Guid.NewGuid() + ".txt");
        var e = Assert.Throws<UsageException>(() => ScriptParser.Load(path));
        Assert.Contains(path, e.Message);
    }
}
