/*
 * Paints the game's tintable icons as white shapes cut by erased holes. Each public method passes
 * Draw a sprite name and a callback; Draw makes the canvas, runs the callback and turns the result
 * into a sprite. Within a callback order matters, because an erase only cuts what is already
 * filled. GameSprites runs these methods side by side and may run them again later to get the
 * pixels back, so each must depend on the density alone and touch no shared mutable state. Angles
 * are in degrees from the right and grow clockwise, as y points down.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Art;

/// <summary>
/// White icons on transparent ground, to be tinted. Each is drawn in a 100 × 100 design square, kept
/// inside 8..92 so a margin stays clear, and shown <see cref="Size"/> canvas units wide.
/// </summary>
public static class IconArt
{
    /// <summary>Icon size in canvas units.</summary>
    public const float Size = 112f;

    /// <summary>
    /// Line width in design units, shared by the two circular arrows and the door frame so that
    /// they look equally heavy.
    /// </summary>
    private const float Stroke = 9f;

    /// <summary>
    /// White because a tint multiplies the colour: any other ink would shift every theme colour
    /// laid over it.
    /// </summary>
    private static readonly ColorRgba Ink = ColorRgba.White;

    public static Sprite Bomb(float density) => Draw(nameof(GameSprites.IconBomb), density, c =>
    {
        var centre = new Vector2(44f, 59f);
        // The cap lies on the 45° diagonal up and right of the ball, about 27 units from its
        // centre. At 15 units long it spans roughly 19 to 34, so it is rooted inside the radius of
        // 31 and sticks out about 3.
        c.Fill(Shape.Circle(centre, 31f).Union(Shape.RotatedBox(new Vector2(63f, 40f), new Vector2(15f, 13f), 3f, 45f)), Ink);
        // A strength of 0.5 thins the white instead of cutting through, which leaves a soft
        // highlight at the upper left.
        c.Erase(Shape.Arc(centre, 20f, 6f, 195f, 250f), 0.5f);
        c.Fill(Shape.Arc(new Vector2(79f, 40f), 12f, 5f, 185f, 265f), Ink);
        c.Fill(Shape.Star(new Vector2(80f, 21f), 11f, 4f, 4), Ink);
    });

    /// <summary>A clockwise arrow around a small block: turn the piece.</summary>
    public static Sprite Rotate(float density) => Draw(nameof(GameSprites.IconRotate), density, c =>
    {
        var centre = new Vector2(50f, 52f);
        // The arc sweeps 270° and leaves a quarter open from 215° to 305°; the head sits at the
        // 215° end and points into that gap.
        c.Fill(Shape.Arc(centre, 32f, Stroke, -55f, 215f), Ink);
        c.Fill(ArrowHead(centre, 32f, 215f, 12f, clockwise: true), Ink);
        c.Fill(Shape.RoundedBox(centre, new Vector2(24f), 6f), Ink);
    });

    /// <summary>An anticlockwise arrow: start again.</summary>
    public static Sprite Restart(float density) => Draw(nameof(GameSprites.IconRestart), density, c =>
    {
        var centre = new Vector2(50f, 52f);
        // Mirror image of the Rotate arc (each angle a becomes 180 - a), so the head belongs at
        // the start of the sweep, -35°, and points anticlockwise.
        c.Fill(Shape.Arc(centre, 32f, Stroke, -35f, 235f), Ink);
        c.Fill(ArrowHead(centre, 32f, -35f, 12f, clockwise: false), Ink);
    });

    /// <summary>A light bulb.</summary>
    public static Sprite Hint(float density) => Draw(nameof(GameSprites.IconHint), density, c =>
    {
        // The tapered neck overlaps the round glass and ends near y = 70, just above the first
        // base line, whose top edge is at 72.5.
        var bulb = Shape.Circle(new Vector2(50f, 38f), 26f)
            .Union(Shape.Polygon(new(34f, 50f), new(66f, 50f), new(60f, 68f), new(40f, 68f)).Grow(2f));
        c.Fill(bulb, Ink);
        c.Erase(Shape.Arc(new Vector2(50f, 38f), 16f, 5f, 200f, 255f), 0.55f);
        c.Fill(Shape.Capsule(new Vector2(40f, 77f), new Vector2(60f, 77f), 4.5f), Ink);
        c.Fill(Shape.Capsule(new Vector2(44f, 87f), new Vector2(56f, 87f), 4f), Ink);
    });

    public static Sprite Settings(float density) => Draw(nameof(GameSprites.IconSettings), density, c =>
    {
        var centre = new Vector2(50f);
        var gear = Shape.Circle(centre, 30f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f;
            // Turning each tooth by its own angle keeps its 16-unit side radial: it spans 25 to 41
            // from the centre, so it overlaps the disc of radius 30 and stands out 11.
            gear = gear.Union(Shape.RotatedBox(centre + Sdf.PointOnCircle(33f, angle), new Vector2(16f, 17f), 4f, angle));
        }

        c.Fill(gear.Subtract(Shape.Circle(centre, 12f)), Ink);
    });

    public static Sprite SoundOn(float density) => Draw(nameof(GameSprites.IconSoundOn), density, c =>
    {
        c.Fill(Speaker(10f), Ink);
        // Both waves share a centre at the speaker's mouth, near x = 46, so they read as spreading
        // from it.
        c.Fill(Shape.Arc(new Vector2(46f, 50f), 16f, 7f, -48f, 48f), Ink);
        c.Fill(Shape.Arc(new Vector2(46f, 50f), 31f, 7f, -52f, 52f), Ink);
    });

    public static Sprite SoundOff(float density) => Draw(nameof(GameSprites.IconSoundOff), density, c =>
    {
        c.Fill(Speaker(10f), Ink);
        c.Fill(Shape.Capsule(new Vector2(62f, 39f), new Vector2(84f, 61f), 4.5f)
            .Union(Shape.Capsule(new Vector2(84f, 39f), new Vector2(62f, 61f), 4.5f)), Ink);
    });

    public static Sprite VibrateOn(float density) => Draw(nameof(GameSprites.IconVibrateOn), density, c =>
    {
        c.Fill(Phone(), Ink);
        var centre = new Vector2(50f);
        // Runs twice, for radius 27 and 38; the next value, 49, would leave the design square's
        // clear margin.
        for (var radius = 27f; radius < 40f; radius += 11f)
        {
            c.Fill(Shape.Arc(centre, radius, 5.5f, 155f, 205f), Ink);
            c.Fill(Shape.Arc(centre, radius, 5.5f, -25f, 25f), Ink);
        }
    });

    public static Sprite VibrateOff(float density) => Draw(nameof(GameSprites.IconVibrateOff), density, c =>
    {
        c.Fill(Phone(), Ink);
        var from = new Vector2(20f, 18f);
        var to = new Vector2(80f, 82f);
        // Erases a wider band before the slash is filled, leaving 5 clear units on each side (9.5
        // - 4.5). Without it the white slash would merge with the white phone.
        c.Erase(Shape.Capsule(from, to, 9.5f));
        c.Fill(Shape.Capsule(from, to, 4.5f), Ink);
    });

    /// <summary>A painter's palette with paint wells.</summary>
    public static Sprite Theme(float density) => Draw(nameof(GameSprites.IconTheme), density, c =>
    {
        // The bite's centre is 34 units from the palette's, and 34 + 15 exceeds 41, so it opens
        // the edge instead of making a closed hole.
        var palette = Shape.Circle(new Vector2(50f), 41f).Subtract(Shape.Circle(new Vector2(80f, 66f), 15f));
        c.Fill(palette, Ink);
        foreach (var well in new Vector2[] { new(30f, 42f), new(46f, 26f), new(66f, 30f), new(34f, 64f) })
            c.Erase(Shape.Circle(well, 7.5f));
    });

    public static Sprite Trophy(float density) => Draw(nameof(GameSprites.IconTrophy), density, c =>
    {
        // The box keeps only the circle's lower half. The circle is as wide as the upper rectangle
        // (27 to 73) and overlaps it by 2 units, so the sides run on without a seam.
        var bowl = Shape.RoundedRect(27f, 14f, 73f, 38f, 3f)
            .Union(Shape.Circle(new Vector2(50f, 36f), 23f).Intersect(Shape.RoundedRect(20f, 36f, 80f, 62f, 0f)));
        c.Fill(bowl, Ink);
        c.Fill(Shape.Arc(new Vector2(27f, 32f), 11f, 6f, 90f, 270f), Ink);
        c.Fill(Shape.Arc(new Vector2(73f, 32f), 11f, 6f, -90f, 90f), Ink);
        c.Fill(Shape.RoundedRect(45f, 56f, 55f, 74f, 2f), Ink);
        c.Fill(Shape.RoundedRect(31f, 72f, 69f, 86f, 4f), Ink);
        c.Erase(Shape.Star(new Vector2(50f, 35f), 11f, 4.8f, 5), 0.6f);
    });

    public static Sprite Close(float density) => Draw(nameof(GameSprites.IconClose), density, c =>
        c.Fill(Shape.Capsule(new Vector2(27f), new Vector2(73f), 6f)
            .Union(Shape.Capsule(new Vector2(73f, 27f), new Vector2(27f, 73f), 6f)), Ink));

    public static Sprite ArrowLeft(float density) => Draw(nameof(GameSprites.IconArrowLeft), density, c =>
        c.Fill(Chevron(new Vector2(62f, 20f), new Vector2(34f, 50f), new Vector2(62f, 80f)), Ink));

    public static Sprite ArrowRight(float density) => Draw(nameof(GameSprites.IconArrowRight), density, c =>
        c.Fill(Chevron(new Vector2(38f, 20f), new Vector2(66f, 50f), new Vector2(38f, 80f)), Ink));

    /// <summary>
    /// Growing the triangle by 5 rounds its corners as well as enlarging it, so the points are set
    /// that much inside the wanted outline.
    /// </summary>
    public static Sprite Play(float density) => Draw(nameof(GameSprites.IconPlay), density, c =>
        c.Fill(Shape.Polygon(new(33f, 22f), new(77f, 50f), new(33f, 78f)).Grow(5f), Ink));

    public static Sprite Home(float density) => Draw(nameof(GameSprites.IconHome), density, c =>
    {
        var house = Shape.Polygon(new(50f, 17f), new(84f, 47f), new(16f, 47f)).Grow(3f)
            .Union(Shape.RoundedRect(24f, 42f, 76f, 84f, 6f));
        // The door runs past the wall's bottom at 84 so that its lower rounded corners fall
        // outside and the opening meets the ground squarely.
        c.Fill(house.Subtract(Shape.RoundedRect(42f, 60f, 58f, 92f, 4f)), Ink);
    });

    /// <summary>
    /// Centred at y = 54 because a five-pointed star reaches 40 above its centre but only about 32
    /// below (40 × cos 36°); the shift balances it in the square.
    /// </summary>
    public static Sprite Star(float density) => Draw(nameof(GameSprites.IconStar), density, c =>
        c.Fill(Shape.Star(new Vector2(50f, 54f), 40f, 17f, 5).Grow(3f), Ink));

    public static Sprite Coin(float density) => Draw(nameof(GameSprites.IconCoin), density, c =>
    {
        var centre = new Vector2(50f);
        c.Fill(Shape.Circle(centre, 40f), Ink);
        c.Erase(Shape.Ring(centre, 31f, 4f));
        c.Erase(Shape.Star(new Vector2(50f, 52f), 17f, 7.5f, 5).Grow(1f));
    });

    /// <summary>A screen with a play mark: watch an advertisement.</summary>
    public static Sprite Ad(float density) => Draw(nameof(GameSprites.IconAd), density, c =>
    {
        c.Fill(Shape.RoundedRect(12f, 20f, 88f, 72f, 10f), Ink);
        c.Erase(Shape.Polygon(new(43f, 34f), new(62f, 46f), new(43f, 58f)).Grow(2.5f));
        c.Fill(Shape.RoundedRect(45f, 70f, 55f, 82f, 0f), Ink);
        c.Fill(Shape.Capsule(new Vector2(35f, 84f), new Vector2(65f, 84f), 4f), Ink);
    });

    public static Sprite Share(float density) => Draw(nameof(GameSprites.IconShare), density, c =>
    {
        var hub = new Vector2(29f, 50f);
        var top = new Vector2(70f, 25f);
        var bottom = new Vector2(70f, 75f);
        c.Fill(Shape.Capsule(hub, top, 4f).Union(Shape.Capsule(hub, bottom, 4f)), Ink);
        // Drawn at the line ends, the discs swallow the capsules' round caps.
        foreach (var node in new[] { hub, top, bottom }) c.Fill(Shape.Circle(node, 12f), Ink);
    });

    public static Sprite Info(float density) => Draw(nameof(GameSprites.IconInfo), density, c =>
    {
        c.Fill(Shape.Circle(new Vector2(50f), 41f), Ink);
        c.Erase(Shape.Circle(new Vector2(50f, 30f), 6.5f));
        c.Erase(Shape.RoundedRect(44f, 42f, 56f, 74f, 5f));
    });

    /// <summary>A keyboard: a rounded body with two rows of keys and a space bar cut out of it.</summary>
    public static Sprite Keys(float density) => Draw(nameof(GameSprites.IconKeys), density, c =>
    {
        c.Fill(Shape.RoundedRect(8f, 24f, 92f, 76f, 9f), Ink);
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 6; column++)
            {
                // Keys are 8 wide on a pitch of 11.5, so the last column spans 74.5 to 82.5 and
                // leaves nearly the same border as the 9 units on the left.
                var x = 17f + (column * 11.5f);
                var y = 33f + (row * 12f);
                c.Erase(Shape.RoundedRect(x, y, x + 8f, y + 8f, 2f));
            }
        }

        c.Erase(Shape.RoundedRect(28f, 58f, 72f, 66f, 2.5f));
    });

    /// <summary>An open door frame with an arrow leaving it.</summary>
    public static Sprite Exit(float density) => Draw(nameof(GameSprites.IconExit), density, c =>
    {
        // The subtracted box cuts a gap from y = 34 to 66 in the right wall (x 49 to 58), so the
        // arrow passes through without touching the white frame.
        var frame = Shape.RoundedRect(14f, 14f, 58f, 86f, 9f).InnerStroke(Stroke)
            .Subtract(Shape.RoundedRect(46f, 34f, 70f, 66f, 0f));
        c.Fill(frame, Ink);
        var tip = new Vector2(86f, 50f);
        c.Fill(Shape.Capsule(new Vector2(36f, 50f), tip, 4.5f), Ink);
        c.Fill(Chevron(new Vector2(71f, 35f), tip, new Vector2(71f, 65f), 4.5f), Ink);
    });

    private static Sprite Draw(string name, float density, Action<SpriteCanvas> paint)
    {
        // Scales design units to pixels: at density 2 the factor is 2.24, so 100 units become 224
        // pixels, which at 2 pixels per canvas unit show 112 wide. Changing Size therefore
        // rescales the icons without touching their coordinates.
        var canvas = new SpriteCanvas(100f, 100f, Size / 100f * density);
        paint(canvas);
        return canvas.ToSprite(name, density);
    }

    /// <summary>
    /// The box and the flared cone overlap by 4 units to form one solid shape; with the growth of
    /// 2.5 it ends 36.5 right of the given edge.
    /// </summary>
    private static Shape Speaker(float left) =>
        Shape.RoundedRect(left, 38f, left + 18f, 62f, 3f)
            .Union(Shape.Polygon(new(left + 14f, 38f), new(left + 34f, 20f), new(left + 34f, 80f), new(left + 14f, 62f)).Grow(2.5f));

    private static Shape Phone() =>
        Shape.RoundedRect(33f, 14f, 67f, 86f, 9f).InnerStroke(7f)
            .Union(Shape.Capsule(new Vector2(46f, 75f), new Vector2(54f, 75f), 2.5f));

    /// <summary>
    /// Both strokes end at the corner with the same radius, so their round caps coincide and form a
    /// smooth joint.
    /// </summary>
    private static Shape Chevron(Vector2 a, Vector2 corner, Vector2 b, float radius = 6f) =>
        Shape.Capsule(a, corner, radius).Union(Shape.Capsule(corner, b, radius));

    /// <summary>A rounded triangle at the end of an arc, pointing along the arc's direction of travel.</summary>
    private static Shape ArrowHead(Vector2 centre, float radius, float degrees, float size, bool clockwise)
    {
        var radial = Sdf.PointOnCircle(1f, degrees);
        // The tangent is the radial turned a quarter. At 215° the radial is about (-0.82, -0.57),
        // so clockwise travel points to (0.57, -0.82), up and right.
        var along = clockwise ? new Vector2(-radial.Y, radial.X) : new Vector2(radial.Y, -radial.X);
        var end = centre + radial * radius;
        // The tip lies one size ahead of the arc's end and the base a quarter size behind it, so
        // the head covers the end of the stroke.
        return Shape.Polygon(
            end + along * size,
            end + radial * size - along * size * 0.25f,
            end - radial * size - along * size * 0.25f).Grow(1.5f);
    }
}
