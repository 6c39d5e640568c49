/*
 * Draws the game's menu, poster, badge, icon and clothing textures in code, with no image files.
 * Each public method makes its own Canvas, paints it from back to front, since later shapes cover
 * earlier ones, and returns what Finish gives. Icons, buttons and badges first clear to
 * transparent so that only the drawn shape shows. Positions are mostly fractions of the requested
 * size, so one drawing serves several resolutions. No texture is kept here, and the scenery's
 * random rows run from given seeds, so equal arguments repeat the same picture.
 */
using System.Numerics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World.Art;

/// <summary>
/// Pictures made in code: loading and menu backgrounds, billboard posters and the interface's sprites. Each call
/// draws a fresh texture; callers that show a picture often keep the one they got.
/// </summary>
public static class PictureKit
{
    /// <summary>
    /// Must be text with a measurable width, because PhotoLogo divides by that width to choose its
    /// letter size.
    /// </summary>
    public const string Title = "BRENLOCH";

    /// <summary>
    /// Fills the canvas from left to right with towers standing on baseY. Towers and lit windows
    /// draw from one random sequence, so a change to the window grid also changes the towers after
    /// it.
    /// </summary>
    private static void Skyline(Canvas c, int baseY, Color32 col, int seed)
    {
        var rng = new RandomSource(seed);
        for (int x = 0; x < c.Width;)
        {
            // Bounds follow the canvas: at 640 by 360 they are 16 and 53 for the width, and 36 and
            // 180 for the height. A canvas under 40 pixels wide would bring the lower width bound
            // to zero.
            int w = rng.Next(c.Width / 40, c.Width / 12);
            int h = rng.Next(c.Height / 10, c.Height / 2);
            // The extra canvas height carries the tower past the bottom edge, so no sky shows
            // under baseY. Callers paint their ground afterwards, over the feet.
            c.Rect(x, baseY - h, w, h + c.Height, col);
            // Windows sit on a grid of 8 by 9 pixels, kept 6 pixels clear of the roof and of
            // baseY, and roughly one in four is lit. A tower 36 high gets rows at 30, 21 and 12
            // above the base, so three.
            for (int wy = baseY - h + 6; wy < baseY - 6; wy += 9)
                for (int wx = x + 4; wx < x + w - 4; wx += 8)
                    if (rng.Next(4) == 0) c.Rect(wx, wy, 4, 5, new Color32(255, 220, 140, 200));
            // The gap may be zero, in which case neighbouring towers merge into one outline.
            x += w + rng.Next(0, 6);
        }
    }

    /// <summary>A loading-screen background: dusk sky, skyline, title and a caption. Variants 0 to 2.</summary>
    public static Texture LoadingBackground(int variant = 0, int width = 640, int height = 360)
    {
        var c = new Canvas(width, height, $"loading {variant}");
        // The remainder wraps larger numbers, so 3 takes the first palette again; a negative
        // remainder such as -1 lands in the last arm.
        var (top, bottom) = (variant % 3) switch
        {
            0 => (Rgb(0x1B2A4A), Rgb(0xF28C4A)),
            1 => (Rgb(0x0F3057), Rgb(0x55C1E6)),
            _ => (Rgb(0x2D1B4E), Rgb(0xE45A84)),
        };
        c.VerticalGradient(top, bottom);
        // Painted before the skyline so that towers can stand in front of the sun. At 360 high it
        // spans about y 148 to 248, above the horizon at 270.
        c.Disc(width * 0.75f, height * 0.55f, height * 0.14f, new Color32(255, 236, 180, 230));
        // The seed takes the unwrapped variant, so 0 and 3 share colours but not towers.
        Skyline(c, height * 3 / 4, Rgb(0x161C2B), 11 + variant);
        // Has to start at the skyline's baseY, and comes after it to hide the tower feet.
        c.Rect(0, height * 3 / 4, width, height, Rgb(0x10141F));
        // The letter size grows by one for each 90 pixels of width: 640 gives 7, and it never
        // drops under 2.
        c.TextCentred(Title, height / 4, Math.Max(2, width / 90), Rgb(0xFFB300), Rgb(0x3E2723));
        return c.Finish();
    }

    /// <summary>The menu background: a bright day over the city and the title.</summary>
    public static Texture MenuBackground(int width = 640, int height = 360)
    {
        var c = new Canvas(width, height, "menu");
        // Sky goes first because it covers the whole canvas.
        c.VerticalGradient(Rgb(0x4FA3E0), Rgb(0xCFE8F7));
        // One sun with a soft halo, and clouds of overlapping puffs on a flat base, each its own size.
        c.Disc(width * 0.84f, height * 0.13f, 34f, new Color32(255, 246, 200, 90));
        // Smaller and opaque over the faint halo, leaving a 10 pixel glow around it. Both radii
        // are fixed pixels and do not grow with the canvas.
        c.Disc(width * 0.84f, height * 0.13f, 24f, new Color32(255, 236, 150, 255));
        Cloud(c, width * 0.14f, height * 0.12f, 18f);
        Cloud(c, width * 0.43f, height * 0.09f, 11f);
        Cloud(c, width * 0.64f, height * 0.17f, 14f);
        // The paler row is the distant one, so it goes first with the higher base: 288 against 310
        // at the default height. The fixed seeds keep the menu the same on each call.
        Skyline(c, height * 4 / 5, Rgb(0x5B6C80), 3);
        Skyline(c, height * 5 / 6 + 10, Rgb(0x3A4656), 5);
        // Repeats the near skyline's base expression; if the two differ, tower feet show or a
        // strip of them is lost.
        c.Rect(0, height * 5 / 6 + 10, width, height, Rgb(0x2E7D32));
        c.TextCentred(Title, height / 3, Math.Max(2, width / 80), Rgb(0xFF7043), Rgb(0x263238));
        return c.Finish();
    }

    /// <summary>A cloud about 3.6 <paramref name="s"/> wide: puffs of different sizes over a flat, shaded base.</summary>
    private static void Cloud(Canvas c, float cx, float cy, float s)
    {
        // The shaded copy is painted first and sits 2 pixels lower, so the white copy leaves a
        // thin grey rim along the underside.
        var shade = new Color32(214, 226, 238, 255);
        // Offsets and radii are in units of s. The outer puffs reach from -1.85 to 1.8, so s = 18
        // gives a cloud about 66 pixels wide.
        var white = new Color32(255, 255, 255, 255);
        (float Dx, float Dy, float R)[] puffs = { (-1.3f, 0.1f, 0.55f), (-0.5f, -0.2f, 0.75f), (0.4f, -0.35f, 0.85f), (1.25f, 0.05f, 0.55f) };
        foreach (var (dx, dy, r) in puffs) c.Disc(cx + dx * s, cy + dy * s + 2f, r * s, shade);
        // The slab runs from the first puff's centre to the last one's, -1.3 to 1.25, which fills
        // the gaps between the puffs and flattens the base.
        c.Rect((int)(cx - 1.3f * s), (int)cy, (int)(2.55f * s), (int)(0.6f * s) + 2, shade);
        foreach (var (dx, dy, r) in puffs) c.Disc(cx + dx * s, cy + dy * s, r * s, white);
        c.Rect((int)(cx - 1.3f * s), (int)cy, (int)(2.55f * s), (int)(0.6f * s), white);
    }

    /// <summary>Posters for the city's billboards.</summary>
    public static Texture[] BillboardPictures()
    {
        (string Line1, string Line2, int Bg, int Fg)[] ads =
        {
            ("FIZZ COLA", "ICE COLD", 0xD32F2F, 0xFFFFFF),
            ("BRENLOCH BANK", "SAVE MORE", 0x1565C0, 0xFFEB3B),
            ("DRIVE FAST", "LIVE LOUD", 0x212121, 0xFF9800),
            ("VISIT THE PARK", "FERRIS WHEEL", 0x2E7D32, 0xFFFFFF),
        };
        // Sized from the table, so another poster needs just another row there.
        var result = new Texture[ads.Length];
        for (int i = 0; i < ads.Length; i++)
        {
            var c = new Canvas(256, 128, $"billboard {i}");
            // The bottom fades to 60 percent of the background; a red of 211 ends at 126.
            c.VerticalGradient(Rgb(ads[i].Bg), Shade(Rgb(ads[i].Bg), 0.6f));
            c.Frame(0, 0, 256, 128, 6, Rgb(ads[i].Fg));
            // The upper line has the larger letters and a translucent shadow; both lines are
            // centred across the 256 pixels, so long wording must still fit within the frame.
            c.TextCentred(ads[i].Line1, 46, 3, Rgb(ads[i].Fg), new Color32(0, 0, 0, 120));
            c.TextCentred(ads[i].Line2, 88, 2, Rgb(ads[i].Fg));
            result[i] = c.Finish();
        }
        return result;
    }

    /// <summary>A rounded button face with an optional label.</summary>
    public static Texture Button(int width, int height, Color32 color, string label = "")
    {
        var c = new Canvas(width, height, "button " + label);
        c.Clear(new Color32(0, 0, 0, 0));
        // Taking the shorter side keeps the corners round on wide buttons: 200 by 60 gives a
        // radius of 18.
        float r = Math.Min(width, height) * 0.3f;
        // This bar and the next form a cross that leaves four square corners empty; the discs then
        // round them off.
        c.Rect((int)r, 0, width - 2 * (int)r, height, color);
        c.Rect(0, (int)r, width, height - 2 * (int)r, color);
        foreach (var (x, y) in new[] { (r, r), (width - r, r), (r, height - r), (width - r, height - r) }) c.Disc(x, y, r, color);
        // A faint white band over the top third gives the face its gloss. It is inset by the
        // corner radius so that it stays off the transparent corners.
        c.Rect((int)r, 2, width - 2 * (int)r, height / 3, new Color32(255, 255, 255, 50));
        if (label.Length > 0)
        {
            // Uses the largest whole scale that fits both ways. On a 200 by 60 button, a label
            // measuring 40 gets the smaller of 5 and 4. The floor of 1 still draws a label that is
            // too long, past the margins.
            int scale = Math.Max(1, Math.Min(height / 12, (width - 8) / Math.Max(1, PixelFont.Measure(label))));
            c.TextCentred(label, height / 2, scale, Rgb(0xFFFFFF), new Color32(0, 0, 0, 110));
        }
        return c.Finish();
    }

    /// <summary>
    /// A translucent disc with a white rim. The icon callback draws on the same canvas after both,
    /// in the canvas's own pixels, and must not finish it, as that happens here.
    /// </summary>
    public static Texture RoundButton(int size, Color32 color, Action<Canvas>? icon = null)
    {
        var c = new Canvas(size, size, "round button");
        c.Clear(new Color32(0, 0, 0, 0));
        // The caller's alpha is replaced by 190, so only the red, green and blue of the colour
        // count.
        c.Disc(size / 2f, size / 2f, size / 2f - 1, color with { A = 190 });
        c.Ring(size / 2f, size / 2f, size / 2f - 1, 3, new Color32(255, 255, 255, 220));
        icon?.Invoke(c);
        return c.Finish();
    }

    /// <summary>A wanted-level star, filled or as an empty outline.</summary>
    public static Texture WantedStar(bool filled, int size = 64)
    {
        var c = new Canvas(size, size, filled ? "star" : "star empty");
        c.Clear(new Color32(0, 0, 0, 0));
        // The larger dark star lies beneath to form the outline: at 64 pixels the radii are 30.7
        // and 25.6. Both must share a centre or the rim turns uneven.
        c.Star(size / 2f, size / 2f + 2, size * 0.48f, new Color32(30, 30, 30, 200));
        c.Star(size / 2f, size / 2f + 2, size * 0.40f, filled ? Rgb(0xFFC107) : new Color32(90, 90, 90, 160));
        return c.Finish();
    }

    /// <summary>Weapon icons by weapon kind number: 0 rifle, 1 shotgun, 2 hand, 3 pistol, 4 grenade, 5 launcher.</summary>
    public static Texture WeaponIcon(int kind, int width = 128, int height = 64)
    {
        var c = new Canvas(width, height, $"weapon icon {kind}");
        c.Clear(new Color32(0, 0, 0, 0));
        var w = new Color32(245, 245, 245);
        // The shapes below are laid out on a 128 by 64 grid and scaled from it to the requested
        // size.
        float sx = width / 128f, sy = height / 64f;
        // Truncates to whole pixels but keeps at least one each way, so thin parts such as a 4
        // high barrel survive in small icons.
        void R(float x, float y, float rw, float rh) => c.Rect((int)(x * sx), (int)(y * sy), Math.Max(1, (int)(rw * sx)), Math.Max(1, (int)(rh * sy)), w);
        // Kind 5 is drawn by the default arm, which also catches numbers outside the list.
        switch (kind)
        {
            case 0: R(10, 24, 100, 10); R(30, 34, 14, 20); R(64, 34, 10, 14); R(0, 22, 22, 16); R(108, 26, 16, 4); break;
            case 1: R(8, 26, 110, 8); R(10, 34, 26, 16); R(60, 34, 30, 6); break;
            // Disc radii use the vertical scale alone, so they stay circles when the width is
            // stretched.
            case 2: c.Disc(64 * sx, 34 * sy, 20 * sy, w); R(40, 14, 10, 26); R(52, 10, 10, 26); R(64, 10, 10, 26); R(76, 14, 10, 26); break;
            case 3: R(36, 20, 56, 12); R(40, 32, 14, 24); R(90, 22, 6, 6); break;
            case 4: c.Disc(64 * sx, 38 * sy, 20 * sy, w); R(58, 10, 12, 12); R(70, 12, 16, 4); break;
            default: R(6, 24, 116, 14); R(30, 38, 12, 18); R(60, 38, 10, 12); c.Disc(120 * sx, 31 * sy, 10 * sy, w); break;
        }
        return c.Finish();
    }

    /// <summary>The stunt-mode toggle: on shows a lit flame badge, off a grey crossed one.</summary>
    public static Texture StuntToggle(bool on, int size = 96)
    {
        var c = new Canvas(size, size, on ? "stunt on" : "stunt off");
        c.Clear(new Color32(0, 0, 0, 0));
        c.Disc(size / 2f, size / 2f, size / 2f - 2, on ? Rgb(0xFF6F00) : Rgb(0x616161));
        c.Polygon(new[] { new Vector2(size * 0.3f, size * 0.75f), new Vector2(size * 0.5f, size * 0.18f), new Vector2(size * 0.7f, size * 0.75f) },
            on ? Rgb(0xFFEB3B) : Rgb(0x9E9E9E));
        // Comes last so that the red bar crosses both the disc and the flame.
        if (!on) c.Line(new Vector2(size * 0.2f, size * 0.2f), new Vector2(size * 0.8f, size * 0.8f), size * 0.08f, Rgb(0xE53935));
        return c.Finish();
    }

    /// <summary>The player's arrow on the map, pointing up (north, +z).</summary>
    public static Texture MapArrow(int size = 48)
    {
        var c = new Canvas(size, size, "map arrow");
        c.Clear(new Color32(0, 0, 0, 0));
        // Tip, right tail, notch, left tail. At 48 pixels these are (24, 2), (42, 44), (24, 33.6)
        // and (6, 44).
        var pts = new[] { new Vector2(size / 2f, 2), new Vector2(size - 6, size - 4), new Vector2(size / 2f, size * 0.7f), new Vector2(6, size - 4) };
        c.Polygon(pts, Rgb(0x263238));
        // Shrinks the outline to 75 percent about the picture's centre, which moves the tip from y
        // 2 to 7.5 and leaves a dark border around the yellow.
        var inner = pts.Select(p => (p - new Vector2(size / 2f)) * 0.75f + new Vector2(size / 2f)).ToArray();
        c.Polygon(inner, Rgb(0xFFEB3B));
        return c.Finish();
    }

    /// <summary>The map marker: a pin whose tip is at the bottom centre.</summary>
    public static Texture MapMarker(int size = 48)
    {
        var c = new Canvas(size, size, "map marker");
        c.Clear(new Color32(0, 0, 0, 0));
        // The tip is at size - 1, the last pixel row, so whoever places the pin should align its
        // bottom edge with the marked point.
        c.Polygon(new[] { new Vector2(size * 0.25f, size * 0.45f), new Vector2(size * 0.5f, size - 1), new Vector2(size * 0.75f, size * 0.45f) }, Rgb(0xC62828));
        // Overlaps the triangle's flat top, at 48 pixels reaching y 31.7 against 21.6, so the two
        // read as one pin.
        c.Disc(size / 2f, size * 0.36f, size * 0.3f, Rgb(0xE53935));
        c.Disc(size / 2f, size * 0.36f, size * 0.12f, Rgb(0xFFFFFF));
        return c.Finish();
    }

    /// <summary>Phone app icons by name: "cars", "cheats", "camera", "map", "settings", "bank", "gallery".</summary>
    public static Texture AppIcon(string app, int size = 96)
    {
        var c = new Canvas(size, size, "app " + app);
        c.Clear(new Color32(0, 0, 0, 0));
        // Names match exactly, including case. An unknown name such as "weather" becomes a grey
        // tile with "W", and an empty one shows "?".
        var (bg, letter) = app switch
        {
            "cars" => (Rgb(0xE53935), "CAR"),
            "cheats" => (Rgb(0x6A1B9A), "?!"),
            "camera" => (Rgb(0x37474F), ""),
            "map" => (Rgb(0x43A047), "MAP"),
            "settings" => (Rgb(0x757575), ""),
            "bank" => (Rgb(0x1E88E5), "$"),
            "gallery" => (Rgb(0xFB8C00), ""),
            _ => (Rgb(0x546E7A), app.Length > 0 ? app[..1].ToUpperInvariant() : "?"),
        };
        // Same rounded shape as Button: two crossed bars and four corner discs.
        float r = size * 0.22f;
        c.Rect((int)r, 0, size - 2 * (int)r, size, bg);
        c.Rect(0, (int)r, size, size - 2 * (int)r, bg);
        foreach (var (x, y) in new[] { (r, r), (size - r, r), (r, size - r), (size - r, size - r) }) c.Disc(x, y, r, bg);
        switch (app)
        {
            case "camera":
                c.Rect(size / 5, size / 3, size * 3 / 5, size * 2 / 5, Rgb(0xECEFF1));
                // The lens repeats the tile's own colour, so it looks like a hole through the
                // camera.
                c.Disc(size / 2f, size * 0.53f, size * 0.14f, Rgb(0x37474F));
                break;
            case "settings":
                c.Ring(size / 2f, size / 2f, size * 0.3f, size * 0.12f, Rgb(0xECEFF1));
                // Eight teeth, 45 degrees apart, centred on the ring's radius so that they bulge
                // past it.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    c.Disc(size / 2f + MathF.Cos(a) * size * 0.3f, size / 2f + MathF.Sin(a) * size * 0.3f, size * 0.07f, Rgb(0xECEFF1));
                }
                break;
            // Pictures, not words: the icons read the same in every language.
            case "cars":
                c.Rect(size / 6, size * 9 / 20, size * 2 / 3, size / 5, Rgb(0xFFFFFF));
                // The cabin's lower edge, at 0.46 of the size, dips just under the body's top at
                // 0.45, which avoids a seam.
                c.Polygon(new[] { new Vector2(size * 0.3f, size * 0.46f), new Vector2(size * 0.38f, size * 0.28f), new Vector2(size * 0.62f, size * 0.28f),
                    new Vector2(size * 0.7f, size * 0.46f) }, Rgb(0xFFFFFF));
                c.Disc(size * 0.33f, size * 0.68f, size * 0.09f, Rgb(0x263238));
                c.Disc(size * 0.67f, size * 0.68f, size * 0.09f, Rgb(0x263238));
                break;
            case "map":
                c.Polygon(new[] { new Vector2(size * 0.5f, size * 0.82f), new Vector2(size * 0.28f, size * 0.45f), new Vector2(size * 0.72f, size * 0.45f) }, Rgb(0xFFFFFF));
                c.Disc(size * 0.5f, size * 0.4f, size * 0.22f, Rgb(0xFFFFFF));
                // Repeats the map tile's green to look like a hole; change both colours together.
                c.Disc(size * 0.5f, size * 0.4f, size * 0.09f, Rgb(0x43A047));
                break;
            case "gallery":
                c.Rect(size / 5, size / 4, size * 3 / 5, size / 2, Rgb(0xFFF3E0));
                c.Polygon(new[] { new Vector2(size * 0.25f, size * 0.7f), new Vector2(size * 0.45f, size * 0.4f), new Vector2(size * 0.65f, size * 0.7f) }, Rgb(0x43A047));
                break;
            default:
                // Reached by "cheats", "bank" and unknown names. The scale is capped by the tile's
                // height and by the text's width, with 10 pixels spared.
                c.TextCentred(letter, size / 2, Math.Max(1, Math.Min(size / 12, (size - 10) / Math.Max(1, PixelFont.Measure(letter)))), Rgb(0xFFFFFF));
                break;
        }
        return c.Finish();
    }

    /// <summary>The title stamp placed on shared photos.</summary>
    public static Texture PhotoLogo(int width = 256, int height = 64)
    {
        var c = new Canvas(width, height, "photo logo");
        c.Clear(new Color32(0, 0, 0, 0));
        // A half-dark plate keeps the lettering readable over bright photos.
        c.Rect(0, 0, width, height, new Color32(0, 0, 0, 120));
        c.Frame(0, 0, width, height, 3, Rgb(0xFFB300));
        // The smaller limit wins: height / 10, which is 6 by default, or the whole number of times
        // the title fits in the width less 12.
        c.TextCentred(Title, height / 2, Math.Max(1, Math.Min(height / 10, (width - 12) / PixelFont.Measure(Title))), Rgb(0xFFB300), Rgb(0x3E2723));
        return c.Finish();
    }

    /// <summary>A clothing picture for a character's "_MainTex": a base colour with a pattern (0 plain, 1 stripes, 2 checks, 3 dots).</summary>
    public static Texture Clothing(Color32 color, int pattern, int size = 32)
    {
        var c = new Canvas(size, size, $"cloth {pattern}");
        c.Clear(color);
        var dark = Shade(color, 0.7f);
        // Patterns repeat every four, so 5 is stripes again; 0, 4 and negative remainders match no
        // case and stay plain.
        switch (pattern % 4)
        {
            case 1: for (int y = 0; y < size; y += 8) c.Rect(0, y, size, 3, dark); break;
            // Odd rows start 8 pixels in, so dark squares begin at 0 and 16 in one row and 8 and
            // 24 in the next. A size divisible by 16 lets the checks join up when the cloth
            // repeats.
            case 2: for (int y = 0; y < size; y += 8) for (int x = (y / 8 % 2) * 8; x < size; x += 16) c.Rect(x, y, 8, 8, dark); break;
            case 3: for (int y = 4; y < size; y += 8) for (int x = 4; x < size; x += 8) c.Disc(x, y, 1.5f, Shade(color, 1.3f)); break;
        }
        // Point filtering keeps the edges of this tiny pattern hard when it is stretched over a
        // body.
        c.Texture.Filter = TextureFilter.Point;
        return c.Finish();
    }
}
