/*
 * Checks ScriptParser on the plain input steps, on the steps that wait for or act on game objects,
 * and on its error messages. Parse works on text alone, so the object names here need not exist in
 * a scene. Most steps stand by themselves, but a signed coin count builds on the counts before it,
 * so the order of the lines matters there. Mistakes come out as a UsageException that starts with
 * the file name and line.
 */
using System.Numerics;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Scripting;
using PlayRoom.Engine.Input;

namespace PlayRoom.Desktop.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void Parse_ReadsEveryCommandAndSkipsComments()
    {
        // The raw string drops the indentation of its closing quotes, so each script line starts
        // at its first letter. The second argument only names the script in messages.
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

        // Kinds are compared in script order, so the indexes used below hold only once this
        // passes; the comment line and the blank one add no command.
        Assert.Equal(
            [ScriptCommandKind.Wait, ScriptCommandKind.Click, ScriptCommandKind.Down, ScriptCommandKind.Move, ScriptCommandKind.Up,
             ScriptCommandKind.Key, ScriptCommandKind.Key, ScriptCommandKind.Screenshot, ScriptCommandKind.Size, ScriptCommandKind.Quit],
            commands.Select(c => c.Kind));
        Assert.Equal(1.5, commands[0].Seconds);
        Assert.Equal(2, commands[0].Line);
        // A # after the name starts a comment; the name keeps its inner space but not the spaces
        // before the #.
        Assert.Equal("Canvas/Play Button", commands[1].Text);
        Assert.Equal(new Vector2(-2, 1.25f), commands[2].Point);
        // Escape in a script stands for the game's Back key, so there is no Key.Escape to look for
        // here.
        Assert.Equal(Key.Back, commands[5].Key);
        Assert.Equal(Key.Jump, commands[6].Key);
        Assert.Equal("shots/room.png", commands[7].Text);
        Assert.Equal((2560, 1440), commands[8].WindowSize);
        Assert.Equal(12, commands[9].Line);
    }

    [Fact]
    public void Parse_ReadsTheStepsThatWaitForTheGame()
    {
        // Names may hold spaces, so the condition is read from the end of the line: "Main Camera
        // ready" is the object "Main Camera" and the condition "ready". The coins lines must stay
        // in this order: 50 sets the total, +20 makes it 70 and -45 leaves 25.
        var commands = ScriptParser.Parse("""
            tap Canvas/Play Button
            wait-until Main Camera ready
            wait-until Germ rests
            wait-until Popup gone
            wait-until Hint/Hand shown
            wait-until Germ x >= 12.5
            wait-until Germ y < -1
            hold Canvas/Controls/Right until Germ x > 3
            drag BedVariant1 to Bed1
            fit Play/RoomPieces into Play/RoomBoard
            coins 50
            coins +20
            coins -45
            """, "run.txt");

        Assert.Equal(
            [ScriptCommandKind.Tap, ScriptCommandKind.WaitUntil, ScriptCommandKind.WaitUntil, ScriptCommandKind.WaitUntil,
             ScriptCommandKind.WaitUntil, ScriptCommandKind.WaitUntil, ScriptCommandKind.WaitUntil, ScriptCommandKind.HoldUntil, ScriptCommandKind.Drag,
             ScriptCommandKind.Fit, ScriptCommandKind.Coins, ScriptCommandKind.Coins, ScriptCommandKind.Coins],
            commands.Select(c => c.Kind));
        Assert.Equal("Canvas/Play Button", commands[0].Text);
        // ScriptCondition compares by value, so a freshly built one can stand for the expected
        // result.
        Assert.Equal(new ScriptCondition("Main Camera", ScriptConditionKind.Ready), commands[1].Condition);
        Assert.Equal(ScriptConditionKind.Rests, commands[2].Condition!.Kind);
        Assert.Equal(ScriptConditionKind.Gone, commands[3].Condition!.Kind);
        Assert.Equal(new ScriptCondition("Hint/Hand", ScriptConditionKind.Shown), commands[4].Condition);
        // A comparison becomes one Past condition: the axis letter, the side of the limit and the
        // limit itself. Here >= gives Above = true with 12.5.
        Assert.Equal(new ScriptCondition("Germ", ScriptConditionKind.Past) { Axis = 'x', Above = true, Value = 12.5f }, commands[5].Condition);
        // The < sign gives Above = false, and the limit may be negative.
        Assert.Equal(new ScriptCondition("Germ", ScriptConditionKind.Past) { Axis = 'y', Above = false, Value = -1 }, commands[6].Condition);
        // A hold carries two things: the control to press in Text, and in Condition what ends the
        // press.
        Assert.Equal("Canvas/Controls/Right", commands[7].Text);
        // The condition's text form reads like the script's own wording, object, axis, sign and
        // limit.
        Assert.Equal("Germ x > 3", commands[7].Condition!.ToString());
        // The word "to" splits the line into what is dragged (Text) and where it goes (Target);
        // fit does the same with "into".
        Assert.Equal(("BedVariant1", "Bed1"), (commands[8].Text, commands[8].Target));
        Assert.Equal(("Play/RoomPieces", "Play/RoomBoard"), (commands[9].Text, commands[9].Target));
        // A reward or a price moves the running total the next check expects.
        Assert.Equal([50, 70, 25], commands.Skip(10).Select(c => c.Coins));
    }

    /// <summary>
    /// Each row is a script, the line to be blamed and a part of the message. Some rows hinge on
    /// one detail: z is not an axis that can be waited on, "drag to Bed1" has a target but nothing
    /// to drag, and "coins +10" has no earlier count to add to. After "coins 10", "coins -20" would
    /// leave 10 - 20 = -10, so the second line is refused while parsing.
    /// </summary>
    [Theory]
    [InlineData("jump", 1, "unknown command 'jump'")]
    [InlineData("tap", 1, "'tap' needs the name or path")]
    [InlineData("wait-until Germ", 1, "'wait-until' needs an object and what to wait for")]
    [InlineData("wait-until Germ sleeps", 1, "'Germ sleeps' is not something to wait for")]
    [InlineData("wait-until Germ x > far", 1, "'Germ x > far' is not something to wait for")]
    [InlineData("wait 1\nhold Canvas/Controls/Right until Germ z > 3", 2, "is not something to wait for")]
    [InlineData("drag BedVariant1", 1, "'drag' is 'drag NAME to NAME'")]
    [InlineData("drag to Bed1", 1, "'drag' is 'drag NAME to NAME'")]
    [InlineData("fit Play/RoomPieces Play/RoomBoard", 1, "'fit' is 'fit PIECES into BOARD'")]
    [InlineData("wait 1\nrun-route Moon", 2, "there is no runner route 'Moon' (known: Washroom, Kitchen, GardenDusk)")]
    [InlineData("run-route", 1, "'run-route' takes one argument, found 0")]
    [InlineData("coins ten", 1, "'ten' is not a coin count")]
    [InlineData("coins", 1, "'coins' takes one argument, found 0")]
    [InlineData("# the count first\ncoins +10", 2, "counts from a coin count given before it")]
    [InlineData("coins 10\ncoins -20", 2, "below zero (-10)")]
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
        // The mistake must stop the whole parse with an exception, even when good lines come
        // before it, as in "wait 1\nwait".
        var e = Assert.Throws<UsageException>(() => ScriptParser.Parse(text, "steps.txt"));
        // The prefix is matched from the first character with the name passed to Parse, so a wrong
        // line number fails the row even if the rest of the message is right.
        Assert.StartsWith($"steps.txt:{line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Load_MissingFileIsAUsageError()
    {
        // The new Guid makes a path that no earlier run can have left behind.
        var path = Path.Combine(Path.GetTempPath(), "playroom-no-such-script-" + Guid.NewGuid() + ".txt");
        // Load must turn the missing file into a UsageException: Assert.Throws wants that exact
        // type, so a plain file exception would fail here.
        var e = Assert.Throws<UsageException>(() => ScriptParser.Load(path));
        Assert.Contains(path, e.Message);
    }
}
