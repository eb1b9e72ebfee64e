/*
 * Builds the room's categories and variants from one catalogue entry, stopping at the first fault
 * with its line and field. Read walks the categories in file order and ReadCategory reads one with
 * its variants, handing nested maps to ReadPlace, ReadReaction and ReadFigure. Variants fall back
 * on their category, so its place and reaction are read before them. Each nested entry is closed
 * with Done once its fields are read, which refuses keys that no reader asked for.
 */
using PlayRoom.Engine.Content;
using PlayRoom.Game.Reactions;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The room's categories and their variants, read from <c>catalogues/room.yaml</c>. The room scene's rows, placing
/// areas, lock marks, drag templates and the controllers' lists are made from it (<see cref="RoomScene"/>), so a new
/// variant or category is one entry. Lock marks are named after their variants' ids, so stored unlocks stay theirs.
/// </summary>
public sealed class RoomCatalogue
{
    public const string Name = "room";
    public const string RoomArtName = "RoomArt";
    public const string DragTemplatesName = "DragTemplates";

    private RoomCatalogue(string file, IReadOnlyList<RoomCategory> categories)
    {
        File = file;
        Categories = categories;
    }

    public string File { get; }
    public IReadOnlyList<RoomCategory> Categories { get; }

    /// <summary>Every locked variant, in catalogue order: the order of the unlocking controller's lists.</summary>
    public IEnumerable<RoomVariant> LockedVariants => Categories.SelectMany(c => c.Variants).Where(v => v.Locked);

    public static RoomCatalogue Read(CatalogueEntry top)
    {
        var categories = new List<RoomCategory>();
        var entries = top.List("categories");
        // The index is passed on because a category's position in the file decides which kind it
        // may be.
        for (var i = 0; i < entries.Count; i++) categories.Add(ReadCategory(entries[i], i));
        top.Done();
        return new RoomCatalogue(top.File, categories);
    }

    /// <summary>
    /// Reads one category; index counts from 0 and ties the kind to the position. The check
    /// compares dragged with (index &lt; 2) and faults when they are equal: "drag" at index 1 gives
    /// true and true, "tap" at index 2 gives false and false, and both are refused.
    /// </summary>
    private static RoomCategory ReadCategory(CatalogueEntry e, int index)
    {
        var id = e.Id();
        var icon = e.Sprite("icon");
        var applied = e.Text("applied");
        var dragged = applied switch
        {
            "tap" => false,
            "drag" => true,
            _ => throw e.Fault(e.Need("applied"), "applied", $"expected tap or drag, got '{applied}'"),
        };
        // The variant row's release rule leaves variant 0 taken away by category number (0 and 1), not by kind.
        if (dragged == index < 2)
            throw e.Fault(e.Need("applied"), "applied", "the first two categories are tap-applied and every later one is dragged");

        var placeEntry = e.Part("place");
        // With nothing to inherit, the category must give position and sorting itself, and a
        // collider too when it is dragged.
        var place = ReadPlace(placeEntry, null, needsCollider: dragged);
        RoomShadow? shadow = null;
        if (dragged)
        {
            var s = e.Part("shadow");
            shadow = new RoomShadow(s.Number("offset"), s.Number("scale"));
            s.Done();
        }
        else if (e.Has("shadow")) throw e.Fault(e.Need("shadow"), "shadow", "only a dragged category has a shadow under its copy");

        var categoryReaction = ReadReaction(e.OptionalPart("reaction"));
        var variants = new List<RoomVariant>();
        foreach (var v in e.List("variants"))
        {
            var vid = v.Id();
            var picture = v.Sprite("picture");
            var thumbnail = v.OptionalSprite("thumbnail");
            var own = v.OptionalPart("place");
            // Inheritance goes field by field: if the category has position [1, 2] and sorting 5,
            // and the variant's place holds only sorting 7, the variant gets [1, 2] and 7. Without
            // a place of its own it shares the category's record.
            var variantPlace = own is null ? place : ReadPlace(own, place, needsCollider: dragged);
            var price = v.OptionalInt("price");
            var reaction = ReadReaction(v.OptionalPart("reaction")) ?? categoryReaction;
            // A missing price is null, which does not match this pattern, so only a written 0 or
            // negative number faults.
            if (price is <= 0) throw v.Fault(v.Need("price"), "price", $"a price is a whole number of coins above 0, got {price}");
            // The variant is added at the end of the loop, so a count of 0 here means the first
            // one is being read.
            if (price is not null && !dragged && variants.Count == 0)
                throw v.Fault(v.Need("price"), "price", "the first variant of a tap-applied category is the room's starting look and cannot be locked");
            v.Done();
            variants.Add(new RoomVariant(id, vid, picture, variantPlace, price, v.Line, thumbnail, reaction));
        }
        e.Done();
        return new RoomCategory(id, icon, dragged, place, shadow, variants, e.Line);
    }

    /// <summary>A thing's answer to a tap; a variant's own replaces its category's whole.</summary>
    private static RoomReaction? ReadReaction(CatalogueEntry? r)
    {
        // Null means no reaction was written, which lets a variant fall back on its category's.
        if (r is null) return null;
        var motion = r.Text("motion");
        // Enum names are compared with case, and a number is refused although Enum.Parse would
        // take it.
        if (!Enum.GetNames<ReactionMotion>().Contains(motion))
            throw r.Fault(r.Need("motion"), "motion", $"expected one of {string.Join(", ", Enum.GetNames<ReactionMotion>())}, got '{motion}'");
        var sound = r.Sound("sound");
        var offSound = r.OptionalSound("offSound");
        var part = r.OptionalPart("part");
        string? partPicture = null;
        var partPosition = Vector2.Zero;
        if (part is not null)
        {
            partPicture = part.Sprite("picture");
            partPosition = part.Has("position") ? part.Vector("position") : Vector2.Zero;
            part.Done();
        }
        else if (offSound is not null) throw r.Fault(r.Need("offSound"), "offSound", "only a reaction that switches a part on and off has a sound for switching it off");
        var sparkles = r.OptionalText("sparkles") switch
        {
            null or "false" => false,
            "true" => true,
            var other => throw r.Fault(r.Need("sparkles"), "sparkles", $"expected true or false, got '{other}'"),
        };
        var figure = ReadFigure(r.OptionalPart("figure"));
        float? seconds = r.Has("seconds") ? r.Number("seconds") : null;
        // The upper bound is included: 1.5 passes, while 0 and 1.6 fault. Null, for a field left
        // out, passes and is kept as null.
        if (seconds is not (null or (> 0 and <= 1.5f))) throw r.Fault(r.Need("seconds"), "seconds", $"expected more than 0 and at most 1.5, got {seconds}");
        r.Done();
        return new RoomReaction(motion, sound, offSound, partPicture, partPosition, sparkles, r.Line, figure, seconds);
    }

    private static RoomFigure? ReadFigure(CatalogueEntry? f)
    {
        if (f is null) return null;
        var picture = f.Sprite("picture");
        var position = f.Has("position") ? f.Vector("position") : Vector2.Zero;
        // Unlike the figure itself, its arm is required; only the two positions may be left out,
        // and they become zero.
        var arm = f.Part("arm");
        var armPicture = arm.Sprite("picture");
        var armPosition = arm.Has("position") ? arm.Vector("position") : Vector2.Zero;
        arm.Done();
        f.Done();
        return new RoomFigure(picture, position, armPicture, armPosition);
    }

    /// <summary>A place; a variant's own place takes the category's values for what it leaves out.</summary>
    private static RoomPlace ReadPlace(CatalogueEntry p, RoomPlace? inherited, bool needsCollider)
    {
        // A field is required only when there is nothing to inherit, since the typed readers fault
        // on a missing key.
        var position = inherited is not null && !p.Has("position") ? inherited.Position : p.Vector("position");
        var sorting = inherited is not null && !p.Has("sorting") ? inherited.Sorting : p.Int("sorting");
        Vector2? collider = null;
        if (needsCollider)
        {
            collider = inherited is not null && !p.Has("collider") ? inherited.Collider : p.Vector("collider");
            // Both sides must be above 0, so [2, 0] is refused. For a place without a box the
            // collider stays null.
            if (collider is { } c && (c.X <= 0 || c.Y <= 0)) throw p.Fault(p.Need("collider"), "collider", "a box has a width and a height above 0");
        }
        else if (p.Has("collider")) throw p.Fault(p.Need("collider"), "collider", "only a dragged category's placing area has a box");
        p.Done();
        return new RoomPlace(position, collider, sorting);
    }
}
