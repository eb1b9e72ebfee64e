/*
 * Checks that MadeSprites makes a sprite from SVG text once per name, and that it refuses broken
 * text and names the asset library already holds.
 */
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Tests.Rendering;

public sealed class MadeSpritesTests
{
    private const string Square = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"240\" height=\"120\"><rect width=\"240\" height=\"120\" fill=\"#F0A\"/></svg>";

    [Fact]
    public void A_sprite_is_made_once_from_its_text_with_the_size_of_its_root_element()
    {
        var made = new MadeSprites(new AssetLibrary());
        var calls = 0;
        var a = made.GetOrMake("piece.0", () => { calls++; return Square; }, pixelsPerUnit: 120);
        // The name is already known, so the stored sprite comes back: this factory does not run,
        // and leaving out pixelsPerUnit does not change the size.
        var again = made.GetOrMake("piece.0", () => { calls++; return Square; });
        Assert.Same(a, again);
        Assert.Equal(1, calls);
        Assert.Equal(Square, a.SvgText);
        Assert.Null(a.FilePath);
        // 240 x 120 pixels at 120 pixels per unit make 2 x 1 units.
        Assert.Equal(new System.Numerics.Vector2(2, 1), a.WorldSize);
        Assert.Equal(1, made.Count);
        Assert.Same(a, made.All[0]);
    }

    [Fact]
    public void Broken_text_and_names_taken_by_content_are_refused_with_the_name()
    {
        var assets = new AssetLibrary();
        assets.AddSprite(new Sprite("coin", 10, 10));
        var made = new MadeSprites(assets);
        var taken = Assert.Throws<ArgumentException>(() => made.GetOrMake("coin", () => Square));
        Assert.Contains("'coin'", taken.Message);
        var broken = Assert.Throws<InvalidDataException>(() => made.GetOrMake("piece.1", () => "<svg width=\"0\""));
        Assert.Contains("made sprite 'piece.1'", broken.Message);
        // Neither refusal may leave an entry behind, even though the second one had already run
        // its factory.
        Assert.Equal(0, made.Count);
    }
}
