/*
 * Draws the pets from the Looks table, in which a pet's index is its row. PetBody and PetLeg bring
 * the index into range, then return the cached sprite or draw it on the first request. DrawBody
 * works out the geometry and colours once, packs them into a Frame and hands that to EarsBehind,
 * BodyAndMarks and FaceOf, in this order, because each paints over what the one before left on the
 * canvas. Y grows downwards, so "top" is the smallest y of the body. DrawLeg is independent of the
 * body and takes only the name and leg colour from the row.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The 18 pets, drawn in code: a body (head and face on one round blob) and a leg, the same leg used twice.
/// Sprites are made once per pet and shared; the body is 1 × 1 world unit, a leg 0.25 × 0.375.
/// </summary>
public static partial class PetRescueArt
{
    /// <summary>
    /// Must equal the number of rows in Looks: with fewer rows an index that Wrap accepts would run
    /// past the table, and extra rows could not be reached. PetMenuBundle also demands this many
    /// cards and writes the range of SelectOrBuy as a literal 0..17, which has to change along with
    /// it.
    /// </summary>
    public const int PetCount = 18;
    public const int PetBodyPixels = 256;
    public const int PetLegWidth = 64, PetLegHeight = 96;
    public const float PetPixelsPerUnit = 256f;

    /// <summary>
    /// Picks the centre and radii of the body ellipse in DrawBody; Round is the default case there.
    /// </summary>
    private enum Shape { Round, Tall, Wide, Pear }
    /// <summary>
    /// Not all of these are drawn behind the body: Floppy ears are painted only in BodyAndMarks,
    /// and Horn and Wool add a second part there. Bumps also decides where FaceOf puts the eyes.
    /// </summary>
    private enum Ears { None, Pointy, Round, Long, Floppy, Horns, Tuft, Bumps, Horn, Wool, Side }
    private enum Face { Plain, Snout, Muzzle, Beak, Smile, Owl }
    /// <summary>
    /// Some marks reach beyond the body: EyePatches also recolours the ears and pupils, Mask the
    /// nose and Spots the snout.
    /// </summary>
    private enum Mark { None, Belly, Stripes, Spots, Mask, EyePatches, Patch, Peach }

    /// <summary>
    /// Body, Light, Accent and Leg are hex colours, parsed when a sprite is drawn. Name is more
    /// than a label: FaceOf compares it with "Tiger" and "Koala" to choose the nose, so renaming
    /// those rows changes the drawing.
    /// </summary>
    private sealed record Look(string Name, string Body, string Light, string Accent, string Leg, Shape Shape, Ears Ears, Face Face, Mark Mark);

    /// <summary>
    /// The row order is the pet's identity: PetMenuBundle builds the picture names from the index
    /// (row 3 gives "pet03-body"), and the menu's card buttons are matched to pets by it.
    /// Reordering rows gives existing indices other pets.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("Kitty",   "#F7A24B", "#FFE2BF", "#FF8FA3", "#E08838", Shape.Round, Ears.Pointy, Face.Plain,  Mark.Stripes),
        new("Pup",     "#D9A86C", "#FFF1DC", "#6B4A2F", "#B98A54", Shape.Round, Ears.Floppy, Face.Muzzle, Mark.Patch),
        new("Bunny",   "#F4F1F6", "#FFFFFF", "#FF9EC4", "#DCD6E2", Shape.Tall,  Ears.Long,   Face.Plain,  Mark.Belly),
        new("Bear",    "#A8744F", "#E8C9A4", "#5A3A26", "#8C5E3E", Shape.Wide,  Ears.Round,  Face.Muzzle, Mark.Belly),
        new("Fox",     "#F2753A", "#FFF4EA", "#3B2A25", "#3B2A25", Shape.Pear,  Ears.Pointy, Face.Plain,  Mark.Mask),
        new("Panda",   "#FAFAFA", "#FFFFFF", "#2B2B33", "#2B2B33", Shape.Round, Ears.Round,  Face.Plain,  Mark.EyePatches),
        new("Froggy",  "#7DD35E", "#DDF7B8", "#E5577A", "#5DB545", Shape.Wide,  Ears.Bumps,  Face.Smile,  Mark.Belly),
        new("Piggy",   "#FFB3C6", "#FFD9E3", "#F27A9B", "#F595AE", Shape.Round, Ears.Pointy, Face.Snout,  Mark.None),
        new("Chick",   "#FFD93D", "#FFF3A8", "#FF9A2E", "#FF9A2E", Shape.Round, Ears.Tuft,   Face.Beak,   Mark.None),
        new("Penguin", "#34416B", "#F7F7FB", "#FFA53B", "#FFA53B", Shape.Tall,  Ears.None,   Face.Beak,   Mark.Mask),
        new("Owl",     "#9C7BC9", "#E6DAF5", "#FFB648", "#FFB648", Shape.Pear,  Ears.Tuft,   Face.Owl,    Mark.Belly),
        new("Mousey",  "#B4B9C8", "#E9ECF3", "#FF9EB5", "#9499AB", Shape.Round, Ears.Side,   Face.Plain,  Mark.Belly),
        new("Koala",   "#8F9BB0", "#D5DCE8", "#3D3F4E", "#77839A", Shape.Wide,  Ears.Round,  Face.Muzzle, Mark.None),
        new("Tiger",   "#FF9933", "#FFF4E0", "#2E2420", "#E88424", Shape.Wide,  Ears.Round,  Face.Plain,  Mark.Stripes),
        new("Moo",     "#FFFFFF", "#FFD1DC", "#2E2A33", "#2E2A33", Shape.Wide,  Ears.Horns,  Face.Snout,  Mark.Spots),
        new("Fluff",   "#6E6270", "#FFF8EC", "#FFB0C0", "#4E4450", Shape.Round, Ears.Wool,   Face.Plain,  Mark.None),
        new("Cheeky",  "#9A6440", "#F6CFA8", "#5A3620", "#7E4F31", Shape.Round, Ears.Side,   Face.Plain,  Mark.Peach),
        new("Sparkle", "#E9DDFF", "#FFFFFF", "#FFC94A", "#C9B5F2", Shape.Tall,  Ears.Horn,   Face.Plain,  Mark.Belly),
    };

    /// <summary>
    /// Both caches are indexed by the wrapped index and hold null until the sprite is first asked
    /// for. Callers share the instance, and PetMenuBundle looks pictures up by reference.
    /// </summary>
    private static readonly Sprite?[] bodies = new Sprite?[PetCount];
    private static readonly Sprite?[] legs = new Sprite?[PetCount];

    /// <summary>The pet's display name.</summary>
    public static string PetName(int index) => Looks[Wrap(index)].Name;

    /// <summary>The pet's main colour (cards, particles).</summary>
    public static Color PetColour(int index) => Color.FromHex(Looks[Wrap(index)].Body);

    /// <summary>A soft tint of the pet's colour for backgrounds.</summary>
    public static Color PetTint(int index) => Color.Lerp(Color.FromHex(Looks[Wrap(index)].Body), Color.White, 0.72f);

    /// <summary>The body sprite (head and face included), 256 × 256 pixels.</summary>
    public static Sprite PetBody(int index)
    {
        // Wrapping comes before the cache lookup, so an index such as 18 or -1 yields pet 0's own
        // cached sprite instead of an exception.
        int i = Wrap(index);
        return bodies[i] ??= DrawBody(Looks[i]);
    }

    /// <summary>The leg sprite, 64 × 96 pixels; the hero stands on two of them.</summary>
    public static Sprite PetLeg(int index)
    {
        int i = Wrap(index);
        return legs[i] ??= DrawLeg(Looks[i]);
    }

    /// <summary>All leg sprites in index order (the menu's leg list).</summary>
    public static Sprite[] AllPetLegs()
    {
        // The array is new on each call, but its sprites are the cached ones; legs not yet
        // requested are drawn here.
        var a = new Sprite[PetCount];
        for (int i = 0; i < PetCount; i++) a[i] = PetLeg(i);
        return a;
    }

    // An index outside 0..17 is a configuration fault; drawing pet 0 keeps the screen usable.
    private static int Wrap(int index) => (uint)index < PetCount ? index : 0;

    private static Color C(string hex) => Color.FromHex(hex);

    private static Sprite DrawBody(Look k)
    {
        var c = new PixelCanvas(PetBodyPixels, PetBodyPixels);
        var body = C(k.Body);
        var light = C(k.Light);
        var accent = C(k.Accent);
        // The outline is the body colour moved 55% towards a dark tone, so it follows when a row's
        // body colour is changed.
        var line = Color.Lerp(body, C("#2A2238"), 0.55f);
        // The ellipses differ in height but end close together, at y 242 to 246, so the pets stand
        // on about the same level. The 5-pixel rim added later still fits the 256-pixel canvas
        // (246 + 5 = 251).
        var (centre, r) = k.Shape switch
        {
            Shape.Tall => (new Vector2(128, 150), new Vector2(80, 96)),
            Shape.Wide => (new Vector2(128, 160), new Vector2(108, 82)),
            Shape.Pear => (new Vector2(128, 152), new Vector2(96, 92)),
            _ => (new Vector2(128, 156), new Vector2(94, 90)),
        };
        // The painters place features relative to these values rather than to the canvas. For a
        // Round body, top is 156 - 90 = 66 and faceY is 156 - 16.2 = 139.8, a little above the
        // centre.
        float top = centre.Y - r.Y;
        float faceY = centre.Y - r.Y * 0.18f;
        float cx = centre.X;

        // The painters take the Frame apart by position, and several neighbours share a type (four
        // colours, two vectors). Swapping two of them would still compile and silently mix up the
        // drawing, so change the record, this call and the three deconstructions together.
        var f = new Frame(c, body, light, accent, line, centre, r, top, faceY, cx);
        EarsBehind(k, f);
        BodyAndMarks(k, f);
        FaceOf(k, f);
        var sprite = c.ToSprite(PetPixelsPerUnit);
        sprite.Name = "Pet" + k.Name;
        return sprite;
    }

    // Ears, horns, tufts and wool: drawn first, behind the body.
    private static void EarsBehind(Look k, in Frame f)
    {
        var (c, body, light, accent, line, centre, r, top, faceY, cx) = f;
        switch (k.Ears)
        {
            case Ears.Pointy:
                // Here and in the loops like it, s takes only the values -1 and 1: multiplying the
                // x offsets (and tilts) by it mirrors the shape to the left and right of cx.
                for (int s = -1; s <= 1; s += 2)
                {
                    // The base corners lie inside the body's ellipse, which is painted later and
                    // hides them, so the ear seems to grow out from behind the head.
                    Tri(c, new(cx + s * 78, top + 52), new(cx + s * 66, top - 30), new(cx + s * 18, top + 14), line, 5);
                    Tri(c, new(cx + s * 70, top + 44), new(cx + s * 64, top - 14), new(cx + s * 30, top + 18), accent.WithAlpha(0.85f), 0);
                }
                break;
            case Ears.Round:
            case Ears.Side:
                // Side ears are larger, lower and further out than Round ones. On a Round body the
                // right one is centred at x 208 with an outline radius of 45 and so ends at 253,
                // just inside the canvas.
                float er = k.Ears == Ears.Side ? 40 : 30;
                float ex = k.Ears == Ears.Side ? 80 : 64;
                float ey = k.Ears == Ears.Side ? top + 26 : top + 14;
                for (int s = -1; s <= 1; s += 2)
                {
                    c.Circle(new(cx + s * ex, ey), er + 5, line);
                    // With EyePatches both the ear and its inner circle take the accent colour,
                    // which makes the ear one solid dark disc.
                    c.Circle(new(cx + s * ex, ey), er, k.Mark == Mark.EyePatches ? accent : body);
                    c.Circle(new(cx + s * ex, ey), er * 0.55f, k.Mark == Mark.EyePatches ? accent : Color.Lerp(accent, light, 0.5f));
                }
                break;
            case Ears.Long:
                for (int s = -1; s <= 1; s += 2)
                {
                    c.Ellipse(new(cx + s * 32, top - 30), new(25, 62), s * 10, line);
                    c.Ellipse(new(cx + s * 32, top - 30), new(20, 57), s * 10, body);
                    c.Ellipse(new(cx + s * 32, top - 26), new(10, 42), s * 10, accent);
                }
                break;
            case Ears.Horns:
                for (int s = -1; s <= 1; s += 2)
                {
                    Tri(c, new(cx + s * 30, top + 16), new(cx + s * 62, top - 30), new(cx + s * 60, top + 22), C("#C9A779"), 4);
                    c.Ellipse(new(cx + s * 92, top + 40), new(30, 16), -s * 20, line);
                    c.Ellipse(new(cx + s * 92, top + 40), new(26, 12), -s * 20, body);
                }
                break;
            case Ears.Tuft:
                // Three feathers fan out from the crown, tilted -22, 22 and 0. The Owl face uses
                // the outline colour for them and adds a pointed tuft at each side; other faces
                // get the accent colour.
                c.Ellipse(new(cx - 14, top + 2), new(12, 26), -22, k.Face == Face.Owl ? line : accent);
                c.Ellipse(new(cx + 14, top + 2), new(12, 26), 22, k.Face == Face.Owl ? line : accent);
                c.Ellipse(new(cx, top - 4), new(12, 28), 0, k.Face == Face.Owl ? line : accent);
                if (k.Face == Face.Owl)
                    for (int s = -1; s <= 1; s += 2)
                        Tri(c, new(cx + s * 86, top + 50), new(cx + s * 82, top - 12), new(cx + s * 40, top + 22), line, 0);
                break;
            case Ears.Bumps:
                for (int s = -1; s <= 1; s += 2)
                {
                    // FaceOf sets the eyes on these bumps with the same offset of 42 from cx, so
                    // the two numbers must move together.
                    c.Circle(new(cx + s * 42, top + 18), 37, line);
                    c.Circle(new(cx + s * 42, top + 18), 32, body);
                }
                break;
            case Ears.Horn:
                // On a Tall body the tip is at y 54 - 50 = 4, and the rim of 4 takes up what is
                // left, so a longer horn would be cut off at the canvas edge.
                Tri(c, new(cx - 18, top + 18), new(cx, top - 50), new(cx + 18, top + 18), Color.Lerp(accent, C("#8A5A00"), 0.3f), 4);
                Tri(c, new(cx - 13, top + 14), new(cx, top - 40), new(cx + 13, top + 14), accent, 0);
                break;
            case Ears.Wool:
                var wool = light;
                // Fourteen shaded puffs stand evenly around the body. BodyAndMarks lays lighter
                // ones over them: on a Round body these reach 86 + 27 = 113 pixels sideways
                // against 90 + 30 = 120 here, so about 7 pixels remain as the wool's outline.
                for (int a = 0; a < 14; a++)
                {
                    float t = a / 14f * MathF.PI * 2f;
                    var p = centre + new Vector2(MathF.Cos(t) * (r.X - 4), MathF.Sin(t) * (r.Y - 4));
                    c.Circle(p, 30, Color.Lerp(wool, C("#B9A98F"), 0.5f));
                }
                break;
        }

    }

    // The body with its rim and shine, then its markings and the ears that hang in front.
    private static void BodyAndMarks(Look k, in Frame f)
    {
        var (c, body, light, accent, line, centre, r, top, faceY, cx) = f;
        // The body with a soft darker rim.
        c.Ellipse(centre, r + new Vector2(5, 5), 0, line);
        c.Ellipse(centre, r, 0, body);
        if (k.Ears == Ears.Wool)
        {
            // The light puffs go over the body's edge, the next ellipse fills the middle with
            // wool, and only then is the body colour put back for the face. In another order the
            // wool would cover the face.
            for (int a = 0; a < 14; a++)
            {
                float t = a / 14f * MathF.PI * 2f;
                c.Circle(centre + new Vector2(MathF.Cos(t) * (r.X - 8), MathF.Sin(t) * (r.Y - 8)), 27, light);
            }
            c.Ellipse(centre + new Vector2(0, 18), r * 0.72f, 0, light);
            c.Ellipse(new(cx, faceY + 14), new(56, 50), 0, body); // the face peeks out of the wool
        }
        // Shine on the upper left.
        c.Ellipse(centre + new Vector2(-r.X * 0.45f, -r.Y * 0.55f), new(r.X * 0.22f, r.Y * 0.12f), -30, Color.White.WithAlpha(0.35f));

        switch (k.Mark)
        {
            case Mark.Belly:
                // Offset and vertical radius are the same 0.42 of the body's, so the patch begins
                // at the body's centre and ends at 0.84 of its radius, clear of the rim.
                c.Ellipse(centre + new Vector2(0, r.Y * 0.42f), new(r.X * 0.58f, r.Y * 0.42f), 0, light);
                break;
            case Mark.Mask:
                // Reaches from 0.48 of the vertical radius above the centre to 0.88 below it, so
                // the eyes, at 0.18 above, lie on the light area.
                c.Ellipse(centre + new Vector2(0, r.Y * 0.2f), new(r.X * 0.74f, r.Y * 0.68f), 0, light);
                break;
            case Mark.Stripes:
                // A pink accent would give pink stripes, so the row with exactly #FF8FA3 uses a
                // brown instead. Changing that row's accent also switches its stripes to the new
                // accent.
                var dark = Color.Lerp(body, accent == C("#FF8FA3") ? C("#B05A1A") : accent, 0.75f);
                c.Stroke(new(cx, top + 6), new(cx, top + 30), 9, dark);
                c.Stroke(new(cx - 26, top + 10), new(cx - 22, top + 30), 8, dark);
                c.Stroke(new(cx + 26, top + 10), new(cx + 22, top + 30), 8, dark);
                for (int s = -1; s <= 1; s += 2)
                {
                    c.Stroke(new(cx + s * (r.X - 4), centre.Y + 4), new(cx + s * (r.X - 30), centre.Y + 10), 9, dark);
                    c.Stroke(new(cx + s * (r.X - 10), centre.Y + 34), new(cx + s * (r.X - 34), centre.Y + 38), 9, dark);
                }
                c.Ellipse(centre + new Vector2(0, r.Y * 0.45f), new(r.X * 0.45f, r.Y * 0.35f), 0, light);
                break;
            case Mark.Spots:
                // These offsets are fixed pixels that suit a Wide body (horizontal radius 108).
                // Nothing clips them to the body: on a Tall one (radius 80) the second spot,
                // reaching 66 + 20 = 86, would stick out.
                c.Ellipse(new(cx - 58, centre.Y + 30), new(24, 18), 20, accent);
                c.Ellipse(new(cx + 66, centre.Y - 10), new(20, 26), -10, accent);
                c.Ellipse(new(cx + 30, centre.Y + 58), new(18, 12), 0, accent);
                c.Ellipse(new(cx - 40, top + 26), new(22, 14), -15, accent);
                break;
            case Mark.EyePatches:
                // Centred 32 pixels from cx, like the eyes FaceOf draws over them; move both
                // together.
                c.Ellipse(new(cx - 32, faceY + 2), new(24, 30), 30, accent);
                c.Ellipse(new(cx + 32, faceY + 2), new(24, 30), -30, accent);
                break;
            case Mark.Patch:
                c.Circle(new(cx + 32, faceY - 2), 27, accent.WithAlpha(0.8f));
                break;
            case Mark.Peach:
                c.Circle(new(cx - 26, faceY - 2), 30, light);
                c.Circle(new(cx + 26, faceY - 2), 30, light);
                c.Ellipse(new(cx, faceY + 30), new(58, 36), 0, light);
                break;
        }

        // Drawn after the body and its marks so that the ears hang over the sides of the head,
        // which is why EarsBehind has no case for them.
        if (k.Ears == Ears.Floppy)
            for (int s = -1; s <= 1; s += 2)
            {
                c.Ellipse(new(cx + s * 84, top + 58), new(30, 54), s * 22, line);
                c.Ellipse(new(cx + s * 84, top + 58), new(25, 49), s * 22, Color.Lerp(body, accent, 0.45f));
            }
        // Three mane locks step down the left side only, each 10 pixels further out and 26 lower,
        // coloured pink, blue, pink.
        if (k.Ears == Ears.Horn)
            for (int m = 0; m < 3; m++)
                c.Ellipse(new(cx - 54 - m * 10, top + 30 + m * 26), new(20, 26), 30, C(m % 2 == 0 ? "#FF8FC8" : "#8FD3FF"));

    }

    // Eyes, cheeks, and the nose, snout, muzzle or beak.
    private static void FaceOf(Look k, in Frame f)
    {
        var (c, body, light, accent, line, centre, r, top, faceY, cx) = f;
        var ink = C("#2A2238");
        bool owl = k.Face == Face.Owl;
        float eyeR = owl ? 24 : 16;
        float eyeX = owl ? 36 : 32;
        for (int s = -1; s <= 1; s += 2)
        {
            var e = new Vector2(cx + s * eyeX, faceY + (k.Face == Face.Smile ? -40 : 0) + (k.Ears == Ears.Bumps ? 0 : 0));
            // Replaces the position worked out above: the eyes belong on the bumps, 2 pixels above
            // the bumps' centre, however high the face is.
            if (k.Ears == Ears.Bumps) e = new Vector2(cx + s * 42, top + 16);
            if (owl) c.Circle(e, eyeR + 8, light);
            bool whiteOnDark = k.Mark == Mark.EyePatches;
            c.Circle(e, eyeR, Color.White);
            // The pupil sits slightly down and to the right but stays within the white: for a
            // radius of 16 it is 10.6 wide from its centre and moved by about 3.6, or 14.2 in all.
            // The small highlight must come after it.
            c.Circle(e + new Vector2(2, 3), eyeR * 0.66f, whiteOnDark ? C("#1A1A22") : ink);
            c.Circle(e + new Vector2(-eyeR * 0.18f, -eyeR * 0.22f), eyeR * 0.26f, Color.White);
            // Rosy cheeks.
            if (!owl && k.Face != Face.Smile)
                c.Ellipse(new(cx + s * 56, faceY + 28), new(14, 9), 0, C("#FF7A9A").WithAlpha(0.45f));
        }

        switch (k.Face)
        {
            case Face.Plain:
                // Mask pets and the Tiger use their accent as it is; the others have it darkened
                // by a fifth towards the ink colour.
                c.Ellipse(new(cx, faceY + 24), new(10, 7), 0, k.Mark == Mark.Mask || k.Name == "Tiger" ? accent : Color.Lerp(accent, ink, 0.2f));
                Mouth(c, new(cx, faceY + 34), ink);
                break;
            case Face.Snout:
                // The Spots pet has a dark accent, which would hide the nostrils, so its snout is
                // a fixed pink while the nostrils still derive from the accent.
                c.Ellipse(new(cx, faceY + 34), new(28, 19), 0, k.Mark == Mark.Spots ? C("#FFB3C6") : accent);
                c.Ellipse(new(cx - 10, faceY + 34), new(5, 7), 0, Color.Lerp(accent, ink, 0.6f));
                c.Ellipse(new(cx + 10, faceY + 34), new(5, 7), 0, Color.Lerp(accent, ink, 0.6f));
                break;
            case Face.Muzzle:
                c.Ellipse(new(cx, faceY + 34), new(36, 26), 0, light);
                c.Ellipse(new(cx, faceY + 24), new(k.Name == "Koala" ? 16 : 12, k.Name == "Koala" ? 14 : 9), 0, accent);
                Mouth(c, new(cx, faceY + 38), ink);
                break;
            case Face.Beak:
            case Face.Owl:
                Tri(c, new(cx - 15, faceY + 16), new(cx + 15, faceY + 16), new(cx, faceY + 40), accent, 0);
                break;
            case Face.Smile:
                // The wide smile is two strokes meeting at the middle, used in place of Mouth. It
                // brings its own cheeks further down, because the eye loop leaves them out for
                // this face.
                c.Stroke(new(cx - 40, faceY + 6), new(cx, faceY + 20), 6, ink);
                c.Stroke(new(cx, faceY + 20), new(cx + 40, faceY + 6), 6, ink);
                c.Ellipse(new(cx - 56, faceY + 8), new(13, 8), 0, accent.WithAlpha(0.5f));
                c.Ellipse(new(cx + 56, faceY + 8), new(13, 8), 0, accent.WithAlpha(0.5f));
                break;
        }
        // Beak together with Tall picks out the penguin; the chick also has a beak but a Round
        // body. A new row with both values would get flippers as well.
        if (k.Face is Face.Beak && k.Shape == Shape.Tall) // penguin flippers
            for (int s = -1; s <= 1; s += 2)
                c.Ellipse(new(cx + s * (r.X - 2), centre.Y + 20), new(16, 40), -s * 18, line);

    }

    /// <summary>Where a pet's parts go on its 256-pixel canvas, and its colours.</summary>
    private readonly record struct Frame(PixelCanvas Canvas, Color Body, Color Light, Color Accent, Color Line,
        Vector2 Centre, Vector2 R, float Top, float FaceY, float Cx);

    private static Sprite DrawLeg(Look k)
    {
        var c = new PixelCanvas(PetLegWidth, PetLegHeight);
        var leg = C(k.Leg);
        var line = Color.Lerp(leg, C("#2A2238"), 0.5f);
        // The outline box is 4 pixels wider on each side than the leg painted over it. The foot
        // follows last and covers the leg's lower end, with its own outline ending at y 94 of 96.
        c.RoundedBox(new(32, 42), new(19, 40), 18, line);
        c.RoundedBox(new(32, 42), new(15, 37), 15, leg);
        c.Ellipse(new(32, 80), new(26, 14), 0, line);
        c.Ellipse(new(32, 79), new(22, 11), 0, Color.Lerp(leg, Color.White, 0.25f));
        c.Ellipse(new(26, 30), new(4, 12), 0, Color.White.WithAlpha(0.3f));
        var sprite = c.ToSprite(PetPixelsPerUnit);
        sprite.Name = "PetLeg" + k.Name;
        return sprite;
    }

    /// <summary>
    /// The rim has the same colour as the fill, so it enlarges the triangle rather than outlining
    /// it: a stroke of twice the rim is centred on each edge, and a rim of 5 adds 5 pixels outside.
    /// Zero skips the strokes and keeps the exact corners.
    /// </summary>
    private static void Tri(PixelCanvas c, Vector2 a, Vector2 b, Vector2 d, Color color, float rim)
    {
        if (rim > 0)
        {
            c.Stroke(a, b, rim * 2, color);
            c.Stroke(b, d, rim * 2, color);
            c.Stroke(d, a, rim * 2, color);
        }
        c.Polygon(new[] { a, b, d }, color);
    }

    /// <summary>
    /// Four joined strokes form a small "w" that hangs from the given point: 24 pixels wide, with
    /// its two low points 6 below. Each stroke starts where the last one ended, so an inner point
    /// has to be changed in both.
    /// </summary>
    private static void Mouth(PixelCanvas c, Vector2 at, Color ink)
    {
        c.Stroke(at + new Vector2(-12, 0), at + new Vector2(-5, 6), 4, ink);
        c.Stroke(at + new Vector2(-5, 6), at + new Vector2(0, 1), 4, ink);
        c.Stroke(at + new Vector2(0, 1), at + new Vector2(5, 6), 4, ink);
        c.Stroke(at + new Vector2(5, 6), at + new Vector2(12, 0), 4, ink);
    }
}
