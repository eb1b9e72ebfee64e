using System.Numerics;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.HiddenObject;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Minigames;

/// <summary>Steps of a hidden-object search as a child plays it, with the glass dragged by the pointer.</summary>
internal static class PictureRound
{
    public const string Scene = "PictureGame";
    public const string StartButton = "Canvas/StartingPopUp/Start";

    public static PictureGameScript Search(this GameDriver game) => game.Behaviour<PictureGameScript>()!;

    public static SceneObject Glass(this GameDriver game) => game.Search().magnifyingGlass!;

    /// <summary>Presses the popup's start button as soon as it can be pressed and waits until the glass can be picked up.</summary>
    public static void StartSearch(this GameDriver game) => game.PressStart(StartButton);

    /// <summary>The middle of the glass's grab box, where a finger picks it up.</summary>
    public static Vector2 GlassGrip(this GameDriver game)
    {
        var c = game.Glass().GetComponent<BoxCollider>()!.Bounds.Center;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Presses on the glass and moves it in small steps to <paramref name="to"/>, without letting go.</summary>
    public static void HoldGlassTo(this GameDriver game, Vector2 to, int steps = 8)
    {
        var from = game.GlassGrip();
        game.PointerDown(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            game.PointerMove(p.X, p.Y);
        }
    }

    /// <summary>Drags the glass onto the item and waits until the search listens again after the find.</summary>
    public static void FindItem(this GameDriver game, SceneObject item)
    {
        // One jump, so the glass passes over no other item on its way.
        game.HoldGlassTo(new Vector2(item.Position.X, item.Position.Y), steps: 1);
        game.PointerUp();
        game.WaitUntilListening(orUntil: () => game.Search().arrayOfHiddenItems.Count == 0);
    }
}
