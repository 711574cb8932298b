using Korvandel.ContentBaker.Paint;

namespace Korvandel.ContentBaker.Plan;

/// <summary>
/// The town: a square wall with corner towers and four gates, the market square with fountain
/// and stalls, the bar facing the square, four main streets and a ring street lined with houses,
/// gardens between them, lamps along the streets and signposts that name the way.
/// </summary>
public static class CityPlan
{
    static readonly string[] Houses = ["house_cream", "house_slate", "house_ochre", "house_long", "house_cream", "house_slate"];

    public static void Build(Placer p)
    {
        const float W = Layout.Wall, R = Layout.MainRoad, Sq = Layout.Square, RR = Layout.RingRoad;
        BuildWall(p);

        // The square: fountain north of the spawn point, stalls at its sides, benches.
        p.TryPlace("fountain", 0f, 5.5f, force: true);
        p.TryPlace("bar", -6.5f, Sq + 1.4f, label: "Bar", bar: true, force: true);
        p.TryPlace("house_long", 7f, Sq + 1.4f, flip: true, force: true);
        p.TryPlace("stall_red", -7.5f, -5.5f, force: true);
        p.TryPlace("stall_blue", 7.5f, -5.5f, flip: true, force: true);
        p.TryPlace("stall_red", 7.5f, 1.5f, flip: true, force: true);
        p.TryPlace("bench", -5f, 2.6f, force: true);
        p.TryPlace("bench", 5f, 2.6f, force: true);
        p.TryPlace("barrel", -9.6f, -5.1f, force: true);
        p.TryPlace("crate", -9.5f, -6.2f, force: true);
        p.TryPlace("crate", 9.6f, 1.9f, force: true);
        // Just below the spawn point: its name reads between the feet of a figure that has just
        // appeared and the joystick, whole in a narrow portrait view too; the post stands aside
        // of a walk straight south.
        p.TryPlace("sign", -0.7f, -5.1f, label: "Marktplatz", force: true);
        p.TryPlace("flowerbed", -8.4f, 8.4f, force: true);
        p.TryPlace("flowerbed", 8.4f, 8.4f, force: true);

        // Signposts where the streets leave the square and outside every gate.
        p.TryPlace("sign", R + 1.2f, Sq + 0.6f, label: "Nordtor", force: true);
        p.TryPlace("sign", -R - 1.2f, -Sq - 1.2f, label: "Südtor", force: true);
        p.TryPlace("sign", Sq + 1.2f, -R - 1.0f, label: "Osttor", force: true);
        p.TryPlace("sign", -Sq - 1.2f, R + 0.8f, label: "Westtor", force: true);
        p.TryPlace("sign", R + 1.4f, W + 5f, label: "Grüne Wiesen", force: true);
        p.TryPlace("sign", -R - 1.4f, -W - 5f, label: "Grüne Wiesen", force: true);
        p.TryPlace("sign", W + 5f, R + 1.0f, label: "Grüne Wiesen", force: true);
        p.TryPlace("sign", -W - 5f, -R - 1.4f, label: "Grüne Wiesen", force: true);

        // Lamps along both sides of the main streets and at the ring street's corners.
        for (float s = Sq + 4f; s < W - 3f; s += 7f)
            foreach (float side in new[] { -1f, 1f })
            {
                p.TryPlace("lamp", side * (R + 0.8f), s, force: true);
                p.TryPlace("lamp", side * (R + 0.8f), -s, force: true);
                p.TryPlace("lamp", s, side * (R + 0.8f) - (side < 0 ? 0.3f : 0f), force: true);
                p.TryPlace("lamp", -s, side * (R + 0.8f) - (side < 0 ? 0.3f : 0f), force: true);
            }
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
            {
                p.TryPlace("lamp", sx * (RR + 2.1f), sy * (RR + 2.1f), force: true);
                p.TryPlace("lamp", sx * (Sq + 0.9f), sy * (Sq + 0.9f) - 0.3f, force: true);
            }

        // Streets, the square and the lane inside the wall stay open.
        p.KeepOpen(-Layout.StreetClear, -W, Layout.StreetClear, W);
        p.KeepOpen(-W, -Layout.StreetClear, W, Layout.StreetClear);
        p.KeepOpen(-Sq, -Sq, Sq, Sq);
        p.KeepOpen(-RR - 1.7f, -RR - 1.7f, RR + 1.7f, -RR + 1.7f);
        p.KeepOpen(-RR - 1.7f, RR - 1.7f, RR + 1.7f, RR + 1.7f);
        p.KeepOpen(-RR - 1.7f, -RR - 1.7f, -RR + 1.7f, RR + 1.7f);
        p.KeepOpen(RR - 1.7f, -RR - 1.7f, RR + 1.7f, RR + 1.7f);
        p.KeepOpen(-W, W - 2.7f, W, W);
        p.KeepOpen(-W, -W, W, -W + 2.7f);
        p.KeepOpen(-W, -W, -W + 2.7f, W);
        p.KeepOpen(W - 2.7f, -W, W, W);

        var rng = new Rng(20240611UL);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
            {
                // Blocks between the main streets, the square, the ring street and the wall.
                Block(p, rng, sx, sy, R + 0.5f, RR - 1.8f, Sq + 0.4f, RR - 1.8f);
                Block(p, rng, sx, sy, Sq + 0.4f, RR - 1.8f, R + 0.5f, Sq + 0.4f);
                Block(p, rng, sx, sy, R + 0.5f, W - 2.8f, RR + 1.8f, W - 2.8f);
                Block(p, rng, sx, sy, RR + 1.8f, W - 2.8f, R + 0.5f, RR - 1.8f);
            }
        Gardens(p, rng);
    }

    static void BuildWall(Placer p)
    {
        const float W = Layout.Wall, G = Layout.GateHalf;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
                p.TryPlace("wall_tower", sx * W, sy * W - 1.5f, force: true);
        // The gate towers of the east and west gates stand north and south of their street; the
        // southern one is drawn in front of the street, so it stands back by its whole height, and
        // by a strip of grass more: a figure's feet box reaches just below its feet, and the spawn
        // point's line, which a new player walks straight out along, runs on the last cobbles.
        float rise = p.Kind("wall_gatetower").Art.Height / Layout.Ppu;
        float north = G, south = -G - rise - Layout.FeetClear;
        foreach (float s in new[] { -1f, 1f })
        {
            // North and south gates: towers beside the paving, the arch over it.
            p.TryPlace("wall_tower", -G - 1.5f, s * W - 1.5f, force: true);
            p.TryPlace("wall_tower", G + 1.5f, s * W - 1.5f, force: true);
            p.TryPlace("wall_arch", 0f, s * W - 0.5f, force: true);
            p.TryPlace("wall_gatetower", s * W, north, force: true);
            p.TryPlace("wall_gatetower", s * W, south, force: true);
        }
        // Horizontal runs: pieces one unit long between the towers, none where the gate towers stand.
        for (int i = -37; i <= 36; i++)
        {
            float x = i + 0.5f;
            if (MathF.Abs(x) + 0.5f <= G + 3f) continue;
            p.TryPlace("wall_h", x, W - 0.5f, force: true);
            p.TryPlace("wall_h", x, -W - 0.5f, force: true);
        }
        // Vertical runs: feet at the bottom of each one-unit piece, from corner tower to corner tower,
        // none where the gate towers stand.
        for (int y = -37; y <= 36; y++)
        {
            if (y >= south && y + 1 <= north + rise) continue;
            p.TryPlace("wall_v", W, y, force: true);
            p.TryPlace("wall_v", -W, y, force: true);
        }
    }

    /// <summary>
    /// Rows of houses in a block (given for the upper right quarter and mirrored by sx, sy),
    /// fronts to the south; now and then a lot stays a garden.
    /// </summary>
    static void Block(Placer p, Rng rng, float sx, float sy, float ax, float bx, float ay, float by)
    {
        float x0 = sx > 0 ? ax : -bx, x1 = sx > 0 ? bx : -ax;
        float y0 = sy > 0 ? ay : -by, y1 = sy > 0 ? by : -ay;
        for (float y = y0 + 1.3f; y + 3.1f <= y1; y += 6.3f)
        {
            float x = x0 + rng.Range(0.1f, 1.2f);
            while (true)
            {
                string kind = Houses[rng.Int(Houses.Length)];
                var k = p.Kind(kind);
                float half = k.ClaimHalfWidth;
                if (x + 2f * half > x1) break;
                if (rng.Chance(0.82f))
                {
                    bool flip = rng.Chance(0.5f);
                    if (p.TryPlace(kind, x + half, y, flip))
                    {
                        // The doorstep stays clear.
                        p.KeepOpen(x + half - 0.8f, y - 1.4f, x + half + 0.8f, y);
                    }
                }
                x += 2f * half + rng.Range(0.6f, 2.4f);
            }
        }
    }

    /// <summary>Trees, bushes, flowerbeds, barrels and wells in the space the houses left.</summary>
    static void Gardens(Placer p, Rng rng)
    {
        string[] kinds = ["tree_oak", "tree_oak2", "tree_birch", "bush", "bush_berry", "flowerbed", "barrel", "crate", "bench", "tree_oak", "bush", "well"];
        float lim = Layout.Wall - 3f;
        for (int i = 0; i < 900; i++)
        {
            float x = rng.Range(-lim, lim), y = rng.Range(-lim, lim);
            string kind = kinds[rng.Int(kinds.Length)];
            if (kind == "well" && !rng.Chance(0.2f)) continue;
            p.TryPlace(kind, x, y, rng.Chance(0.5f));
        }
    }
}
