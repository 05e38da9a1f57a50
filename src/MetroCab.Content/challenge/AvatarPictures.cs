/*
 * Turns a picture number into a badge sprite by stacking shapes on an AvatarCanvas, back to front.
 * Sprites holds one sprite per number, and each carries a delegate to Paint, so building the table
 * paints nothing. Paint picks Silhouette or Driver; Driver reads one row of Looks, calls HairOnTop
 * partway through and goes on with the face. Coordinates run from 0 to 1 with y downwards, and
 * since later fills cover earlier ones, the order of the Fill calls is part of each picture.
 */
using System.Numerics;
using MetroCab.Engine;
using static MetroCab.Content.Challenge.AvatarCanvas;

namespace MetroCab.Content.Challenge;

/// <summary>
/// The twelve driver pictures of the player card and the challenge opponents, painted in code: head
/// and shoulders on a coloured disc, with varied skin, hair, clothes and details so each stays
/// recognisable at badge size. Picture 0 is the neutral silhouette a card shows before an avatar is chosen.
/// </summary>
public static class AvatarPictures
{
    /// <summary>
    /// Must match the number of rows in Looks, since Paint reads Looks[n - 1] for every n up to
    /// Count. ChallengeMenu.CreateControllers also takes twelve entries from All by index, so a
    /// smaller count would throw there.
    /// </summary>
    public const int Count = 12;
    /// <summary>Pixels a side; mipmaps take it down to badge size.</summary>
    public const int Size = 192;

    /// <summary>
    /// HairOnTop has a case for each style and no default, so a new style gets no hair on top until
    /// a case is added. Long and Bob are also painted in Driver, behind the shoulders.
    /// </summary>
    enum Hair { Short, Long, Bun, Bald, Curly, Cap, Spiky, Ponytail, Bob }

    /// <summary>
    /// Each value is its own bit so that extras combine: Moustache | Collar is 4 + 16 = 20. The
    /// next one would be 32.
    /// </summary>
    [Flags]
    enum Extra { None = 0, Glasses = 1, Beard = 2, Moustache = 4, Earrings = 8, Collar = 16 }

    /// <summary>
    /// Colours are packed as 0xRRGGBB without alpha. Driver compares hair with exactly 0xD8D8D8 to
    /// choose separate brow and beard colours, so changing that grey in Looks means changing it
    /// there too.
    /// </summary>
    sealed record Look(uint skin, uint hair, Hair style, uint shirt, uint background, Extra extras);

    /// <summary>
    /// Row i is picture i + 1, so reordering the rows changes which face a number stands for.
    /// </summary>
    static readonly Look[] Looks =
    {
        new(0xC68642, 0x1E1A18, Hair.Short,    0x2F6FD0, 0x2BB3A8, Extra.Collar),
        new(0xF1C9A0, 0xE8C060, Hair.Long,     0xD8443A, 0x7A4FC8, Extra.Earrings),
        new(0x8D5524, 0x151212, Hair.Curly,    0xF2B81E, 0xF07A3A, Extra.Beard),
        new(0xFFDBAC, 0xA4452A, Hair.Bun,      0x3FA45B, 0x59A8E8, Extra.Glasses),
        new(0xE0AC69, 0x3A2A20, Hair.Bald,     0x707888, 0xD94B5A, Extra.Moustache | Extra.Collar),
        new(0x5C3A21, 0x121010, Hair.Ponytail, 0xC23C9A, 0xF4C542, Extra.Earrings),
        new(0xFFE0BD, 0xD96A2B, Hair.Spiky,    0x1F3A6E, 0x4CC06E, Extra.Glasses),
        new(0xD09A6A, 0x4A2E1E, Hair.Bob,      0x1E9C9A, 0xF08CB0, Extra.None),
        new(0xA86B3C, 0x201814, Hair.Cap,      0x2A2E38, 0x3C7BE0, Extra.Moustache),
        new(0xF5D0A9, 0xD8D8D8, Hair.Short,    0x8A5A3A, 0x7CD6B8, Extra.Glasses | Extra.Beard),
        new(0xC99E6B, 0x1A1A1A, Hair.Spiky,    0xF07F22, 0x4A47A8, Extra.Earrings | Extra.Beard),
        new(0xFCE3CF, 0x231C1A, Hair.Long,     0xF2F2F2, 0xF06A5A, Extra.Collar),
    };

    /// <summary>
    /// The index is the picture number. Static fields are set in textual order and Whole comes
    /// later, so Paint must not run during this initialiser: Whole would still be all zeros and the
    /// full-size fills would touch only a corner.
    /// </summary>
    static readonly Sprite[] Sprites = Enumerable.Range(0, Count + 1).Select(Make).ToArray();

    /// <summary>Picture n (1..12), or the neutral silhouette (0) for any other number.</summary>
    public static Sprite Get(int n) => Sprites[n >= 1 && n <= Count ? n : 0];

    /// <summary>
    /// Starts painting every picture on workers when frames are drawn: the menu shows most of them in its first frame,
    /// a few milliseconds each.
    /// </summary>
    public static void PaintAhead()
    {
        // Comparing with true also covers a null Runtime.Current, so nothing is painted ahead
        // without a runtime that draws.
        if (Runtime.Current?.render.drawn != true) return;
        foreach (var s in Sprites) s.PaintAhead();
    }

    /// <summary>Pictures 1..12 in order.</summary>
    public static Sprite[] All() => Sprites.Skip(1).ToArray();

    static Sprite Make(int n) => new("avatar_" + n, "circle") { pixels = () => Paint(n) };

    /// <summary>The pixels of picture n (0 the silhouette).</summary>
    public static SpritePixels Paint(int n)
    {
        var c = new AvatarCanvas(Size);
        if (n >= 1 && n <= Count) Driver(c, Looks[n - 1]);
        else Silhouette(c);
        return new SpritePixels(Size, Size, c.ToRgba());
    }

    static Vector4 Rgb(uint hex, float a = 1f) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);
    static Vector4 Shade(uint hex, float f)
    {
        var c = Rgb(hex);
        // A factor above 1 lightens, and the clamp stops at full brightness: the collar of picture
        // 12 works out at 242 / 255 * 1.35 = 1.28, which becomes 1.
        return new Vector4(Math.Clamp(c.X * f, 0, 1), Math.Clamp(c.Y * f, 0, 1), Math.Clamp(c.Z * f, 0, 1), 1f);
    }

    static readonly (float, float, float, float) Whole = (0f, 0f, 1f, 1f);

    static void Silhouette(AvatarCanvas c)
    {
        c.Fill(Circle(0.5f, 0.5f, 0.5f), Rgb(0x3A4052), Whole);
        c.Fill(Ellipse(0.5f, 1.04f, 0.38f, 0.32f), Rgb(0x697086), Whole);
        c.Fill(Ellipse(0.5f, 0.43f, 0.19f, 0.22f), Rgb(0x697086), Whole);
    }

    static void Driver(AvatarCanvas c, Look k)
    {
        var skin = Rgb(k.skin);
        var skinDark = Shade(k.skin, 0.82f);
        var hair = Rgb(k.hair);
        var ink = Rgb(0x1B1B24);

        // Backdrop with a lighter lower half, so the shoulders stand out.
        c.Fill(Circle(0.5f, 0.5f, 0.5f), Rgb(k.background), Whole);
        c.Fill(And(Circle(0.5f, 0.5f, 0.5f), Below(0.5f)), Shade(k.background, 1.12f), Whole);

        // Long hair falls behind the shoulders.
        if (k.style is Hair.Long) c.Fill(RoundRect(0.26f, 0.28f, 0.74f, 0.80f, 0.14f), hair, (0.25f, 0.27f, 0.75f, 0.81f));
        if (k.style is Hair.Bob) c.Fill(RoundRect(0.27f, 0.26f, 0.73f, 0.64f, 0.13f), hair, (0.26f, 0.25f, 0.74f, 0.65f));

        // Shoulders and neck.
        c.Fill(Ellipse(0.5f, 1.04f, 0.40f, 0.31f), Rgb(k.shirt), (0.09f, 0.72f, 0.91f, 1f));
        // The neck starts at 0.58 although the chin ends at 0.43 + 0.235 = 0.665; the head,
        // painted later, hides the overlap, so no gap shows between them.
        c.Fill(RoundRect(0.435f, 0.58f, 0.565f, 0.79f, 0.05f), skinDark, (0.43f, 0.57f, 0.57f, 0.8f));
        if (k.extras.HasFlag(Extra.Collar))
        {
            var collar = Shade(k.shirt, 1.35f);
            // A box has to hold the whole shape, radius included, because Fill tests nothing
            // outside it beyond a margin of a pixel or two. Here the stroke reaches left to 0.40 -
            // 0.022 = 0.378 and the box starts at 0.37.
            c.Fill(Capsule(0.40f, 0.75f, 0.49f, 0.84f, 0.022f), collar, (0.37f, 0.72f, 0.52f, 0.87f));
            c.Fill(Capsule(0.60f, 0.75f, 0.51f, 0.84f, 0.022f), collar, (0.48f, 0.72f, 0.63f, 0.87f));
        }
        else c.Fill(And(Ellipse(0.5f, 0.74f, 0.075f, 0.06f), Below(0.74f)), skinDark, (0.42f, 0.73f, 0.58f, 0.81f));

        // Ears, head.
        c.Fill(Circle(0.295f, 0.45f, 0.042f), skinDark, (0.25f, 0.40f, 0.34f, 0.50f));
        c.Fill(Circle(0.705f, 0.45f, 0.042f), skinDark, (0.66f, 0.40f, 0.75f, 0.50f));
        c.Fill(Ellipse(0.5f, 0.43f, 0.195f, 0.235f), skin, (0.30f, 0.19f, 0.70f, 0.67f));

        if (k.extras.HasFlag(Extra.Earrings))
        {
            c.Fill(Circle(0.29f, 0.515f, 0.018f), Rgb(0xF7D046), (0.27f, 0.49f, 0.31f, 0.54f));
            c.Fill(Circle(0.71f, 0.515f, 0.018f), Rgb(0xF7D046), (0.69f, 0.49f, 0.73f, 0.54f));
        }

        // Comes after the head and before the face, so the hair covers the skull while brows and
        // glasses stay on top of it. The shirt colour goes along for the ponytail's band.
        HairOnTop(c, k.style, hair, k.shirt);

        // Face: brows, eyes, nose, mouth.
        c.Fill(Capsule(0.385f, 0.375f, 0.455f, 0.365f, 0.014f), Shade(k.hair == 0xD8D8D8 ? 0x888888u : k.hair, 0.9f), (0.36f, 0.34f, 0.48f, 0.40f));
        c.Fill(Capsule(0.545f, 0.365f, 0.615f, 0.375f, 0.014f), Shade(k.hair == 0xD8D8D8 ? 0x888888u : k.hair, 0.9f), (0.52f, 0.34f, 0.64f, 0.40f));
        c.Fill(Circle(0.42f, 0.425f, 0.024f), ink, (0.39f, 0.40f, 0.45f, 0.45f));
        c.Fill(Circle(0.58f, 0.425f, 0.024f), ink, (0.55f, 0.40f, 0.61f, 0.45f));
        c.Fill(Circle(0.427f, 0.418f, 0.008f), Rgb(0xFFFFFF), (0.41f, 0.40f, 0.44f, 0.43f));
        c.Fill(Circle(0.587f, 0.418f, 0.008f), Rgb(0xFFFFFF), (0.57f, 0.40f, 0.60f, 0.43f));
        c.Fill(Capsule(0.5f, 0.45f, 0.492f, 0.50f, 0.014f), skinDark, (0.47f, 0.43f, 0.52f, 0.52f));

        if (k.extras.HasFlag(Extra.Beard))
        {
            // Along the jaw, leaving the cheeks and a gap around the mouth.
            var beard = And(Ellipse(0.5f, 0.44f, 0.198f, 0.235f), Below(0.505f));
            // Max compares the packed numbers, so the red byte decides first. Dark hair such as
            // 0x151212 is raised to 0x2A2420 and then lightened by 1.15, which keeps the beard
            // from going almost black.
            var beardColour = k.hair == 0xD8D8D8 ? Rgb(0xE4E4E4) : Shade(Math.Max(k.hair, 0x2A2420u), 1.15f);
            c.Fill(Minus(beard, Ellipse(0.5f, 0.555f, 0.085f, 0.05f)), beardColour, (0.29f, 0.49f, 0.71f, 0.69f));
        }
        if (k.extras.HasFlag(Extra.Moustache))
            c.Fill(Or(Capsule(0.44f, 0.535f, 0.495f, 0.525f, 0.02f), Capsule(0.505f, 0.525f, 0.56f, 0.535f, 0.02f)), hair, (0.41f, 0.50f, 0.59f, 0.56f));

        // Only the lowest part of the ring is kept, from 0.545 to 0.515 + 0.065 + 0.012 = 0.592,
        // which makes a smile. It follows the beard so that the beard can't cover it.
        var mouth = And(Ring(0.5f, 0.515f, 0.065f, 0.012f), Below(0.545f));
        c.Fill(mouth, Rgb(0x7A2E2E), (0.42f, 0.53f, 0.58f, 0.60f));

        if (k.extras.HasFlag(Extra.Glasses))
        {
            var frame = Rgb(0x23232B);
            c.Fill(Ring(0.42f, 0.43f, 0.052f, 0.010f), frame, (0.36f, 0.37f, 0.48f, 0.49f));
            c.Fill(Ring(0.58f, 0.43f, 0.052f, 0.010f), frame, (0.52f, 0.37f, 0.64f, 0.49f));
            c.Fill(Capsule(0.472f, 0.425f, 0.528f, 0.425f, 0.009f), frame, (0.46f, 0.41f, 0.54f, 0.44f));
        }
    }

    static void HairOnTop(AvatarCanvas c, Hair style, Vector4 hair, uint shirt)
    {
        var top = (0.26f, 0.08f, 0.74f, 0.48f);
        // The cap over the skull, cut above the brow.
        var crown = And(Ellipse(0.5f, 0.40f, 0.215f, 0.235f), Above(0.33f));
        switch (style)
        {
            case Hair.Short:
                c.Fill(Or(crown, Or(RoundRect(0.295f, 0.28f, 0.34f, 0.44f, 0.02f), RoundRect(0.66f, 0.28f, 0.705f, 0.44f, 0.02f))), hair, top);
                break;
            case Hair.Long:
            case Hair.Bob:
                c.Fill(Or(And(Ellipse(0.5f, 0.40f, 0.225f, 0.245f), Above(0.34f)),
                          Or(RoundRect(0.28f, 0.26f, 0.35f, style == Hair.Long ? 0.70f : 0.60f, 0.04f), RoundRect(0.65f, 0.26f, 0.72f, style == Hair.Long ? 0.70f : 0.60f, 0.04f))), hair, (0.26f, 0.14f, 0.74f, 0.72f));
                break;
            case Hair.Bun:
                c.Fill(Circle(0.5f, 0.16f, 0.085f), hair, (0.40f, 0.06f, 0.60f, 0.26f));
                c.Fill(crown, hair, top);
                break;
            case Hair.Bald:
                c.Fill(Or(RoundRect(0.295f, 0.34f, 0.335f, 0.45f, 0.02f), RoundRect(0.665f, 0.34f, 0.705f, 0.45f, 0.02f)), hair, top);
                c.Fill(Ellipse(0.44f, 0.27f, 0.06f, 0.03f), new Vector4(1f, 1f, 1f, 0.25f), top);
                break;
            case Hair.Curly:
                for (int i = 0; i < 9; i++)
                {
                    // The nine curls lie on an arc from 1.05 pi to 1.95 pi. With y downwards these
                    // angles are above the centre: i = 4 gives 1.5 pi, so the middle curl is at
                    // (0.5, 0.18).
                    float a = MathF.PI * (1.05f + i * 0.9f / 8f);
                    c.Fill(Circle(0.5f + MathF.Cos(a) * 0.20f, 0.37f + MathF.Sin(a) * 0.19f, 0.085f), hair, (0.18f, 0.06f, 0.82f, 0.52f));
                }
                c.Fill(crown, hair, top);
                break;
            case Hair.Cap:
            {
                var capColour = Rgb(0xF5C518);
                c.Fill(Or(RoundRect(0.295f, 0.34f, 0.335f, 0.45f, 0.02f), RoundRect(0.665f, 0.34f, 0.705f, 0.45f, 0.02f)), hair, top);
                c.Fill(And(Ellipse(0.5f, 0.33f, 0.225f, 0.20f), Above(0.32f)), capColour, (0.26f, 0.12f, 0.74f, 0.34f));
                // Band and peak follow the dome so that they cover its cut lower edge. The peak is
                // centred at 0.60, so the cap points to one side.
                c.Fill(RoundRect(0.275f, 0.29f, 0.725f, 0.345f, 0.02f), Shade(0xF5C518, 0.75f), (0.27f, 0.28f, 0.73f, 0.35f));
                c.Fill(Ellipse(0.60f, 0.345f, 0.17f, 0.035f), Rgb(0x2A2A2A), (0.42f, 0.30f, 0.78f, 0.39f));
                c.Fill(RoundRect(0.455f, 0.18f, 0.545f, 0.25f, 0.015f), Rgb(0x1B1B24), (0.45f, 0.17f, 0.55f, 0.26f));
                break;
            }
            case Hair.Spiky:
                for (int i = 0; i < 6; i++)
                {
                    // x runs from 0.33 to 0.67, and i % 2 makes the tips alternate between 0.13
                    // and 0.16. The crown painted afterwards joins the lower ends into one mass.
                    float x = 0.33f + i * 0.068f;
                    c.Fill(Capsule(x, 0.30f, x + 0.02f, 0.13f + (i % 2) * 0.03f, 0.032f), hair, (0.26f, 0.08f, 0.74f, 0.36f));
                }
                c.Fill(crown, hair, top);
                break;
            case Hair.Ponytail:
                c.Fill(Ellipse(0.76f, 0.40f, 0.07f, 0.17f), hair, (0.68f, 0.22f, 0.84f, 0.58f));
                c.Fill(Circle(0.70f, 0.28f, 0.03f), Rgb(shirt), (0.66f, 0.24f, 0.74f, 0.32f));
                c.Fill(crown, hair, top);
                break;
        }
    }
}
