/*
 * Turns a seed into a WorldLayout: plain lists of boxes, lights, trees and anchors plus a height
 * grid, with no scene objects made. Generate runs the terrain, city, airport, coast and tree steps
 * in turn, and each adds to the same layout. One Random passes from the city to the trees, so a
 * draw added, dropped or reordered shifts what is laid out after it. TerrainHeight draws nothing
 * from it: it is computed from position and seed, so the grid, the lighthouse and the trees can
 * ask for heights separately.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;

namespace Skyward.Game.World;

/// <summary>
/// Lays out the world from a seed: a city of blocks on a street grid south of the coast, an
/// airport east of it with two runways, hills all round, and the sea to the north and beyond the
/// island's edge. +x is east, +z north; the ground is at height 0, the sea surface just below.
/// </summary>
public static class WorldGenerator
{
    public const int DefaultSeed = 7;
    public const float SeaLevel = -3f;
    public const float HalfSize = 5000f;
    public const float TerrainHalfSize = 9000f;
    /// <summary>
    /// Keep this an even divisor of twice TerrainHalfSize: BuildTerrain truncates the cell count
    /// (18000 / 200 = 90), so a remainder would leave the grid short on its +x and +z sides.
    /// </summary>
    public const float TerrainCell = 200f;
    public const float MinBuildingHeight = 10f, MaxBuildingHeight = 200f;

    // The two flat areas the hills keep away from.
    public static readonly (float MinX, float MinZ, float MaxX, float MaxZ) CityArea = (-4200f, -1800f, 400f, 1900f);
    public static readonly (float MinX, float MinZ, float MaxX, float MaxZ) AirportArea = (900f, -2700f, 4700f, 700f);
    /// <summary>
    /// A map point: its Y holds world z.
    /// </summary>
    static readonly Vector2 Downtown = new(-1900f, 100f);

    /// <summary>
    /// The pitch runs from block centre to block centre, street included, which leaves slabs 230 -
    /// 30 = 200 wide.
    /// </summary>
    const float BlockPitch = 230f, Street = 30f;
    /// <summary>
    /// Heights above y = 0. The runway tops the taxiways by 0.05 so that it shows where they
    /// overlap, and MarkY lies above the other three so that paint is not buried.
    /// </summary>
    const float RunwayTop = 0.3f, TaxiTop = 0.25f, MarkY = 0.55f, KerbTop = 0.5f;

    /// <summary>The coastline: land south of it, sea north of it.</summary>
    public static float CoastZ(float x) => 2450f + 250f * MathF.Sin(x / 1300f + 0.7f) + 120f * MathF.Sin(x / 470f + 1.3f);

    public static WorldLayout Generate(int seed = DefaultSeed)
    {
        var rng = new Random(seed);
        var w = new WorldLayout { Seed = seed, SeaLevel = SeaLevel, HalfSize = HalfSize };
        BuildTerrain(w, seed);
        BuildCity(w, rng);
        BuildAirport(w, rng);
        BuildCoast(w, rng);
        ScatterTrees(w, rng);
        // The base is at -300 and the box is 297 high, so its top meets the sea surface at -3. It
        // runs under the island too, where the ground before the outer edge stays at -2.5 or
        // higher.
        w.OceanVolume = new WorldBox(new Vector3(0, -300f, 0), new Vector3(32000f, 300f + SeaLevel, 32000f), 0f);
        w.Anchors.Add(new("FreeRideStart_1", new(-4800f, 450f, -2500f), 45f));
        w.Anchors.Add(new("FreeRideStart_2", new(0f, 500f, 4200f), 200f));
        w.Anchors.Add(new("FreeRideStart_3", new(4800f, 400f, 2000f), 240f));
        w.Anchors.Add(new("FreeRideStart_4", new(-1000f, 600f, -4500f), 0f));
        return w;
    }

    // ---- terrain ----

    static float Smooth(float a, float b, float v)
    {
        // Clamping makes the result exactly 0 before a and 1 past b, and the cubic is level at
        // both ends, so blended ground shows no crease. a and b must differ, or this divides by
        // zero.
        float t = Mathx.Clamp01((v - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Zero inside the rectangle, otherwise the straight distance to its nearest edge or corner.
    /// For CityArea the point (600, 0) gives dx = 200, dz = 0 and so 200.
    /// </summary>
    static float DistanceToRect((float MinX, float MinZ, float MaxX, float MaxZ) r, float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(r.MinX - x, x - r.MaxX));
        float dz = MathF.Max(0f, MathF.Max(r.MinZ - z, z - r.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Ground height at a point: flat where the city and the airport stand, hills around, the sea bed past the coast.</summary>
    public static float TerrainHeight(float x, float z, int seed = DefaultSeed)
    {
        // The seed only slides the window through which the noise is read, so another seed gives
        // other hills under the same flat areas and coast.
        float ox = seed * 17.31f, oz = seed * 9.77f;
        float fbm = 0f, amp = 0.5f, freq = 1f / 2600f;
        for (int o = 0; o < 4; o++)
        {
            fbm += amp * Mathx.PerlinNoise(x * freq + ox, z * freq + oz);
            amp *= 0.5f; freq *= 2.1f;
        }
        // 0.9375 is the sum of the four amplitudes (0.5 + 0.25 + 0.125 + 0.0625); change it along
        // with the octave count, or the hills change height.
        fbm /= 0.9375f;
        // Noise of 0.3 or less gives 30 and 0.8 or more gives 500; 0.55 gives about 208, since the
        // power holds middling values down. The clamp must come before Pow, which returns NaN for
        // a negative base here.
        float hills = 30f + 470f * MathF.Pow(Mathx.Clamp01((fbm - 0.3f) / 0.5f), 1.4f);
        float d = MathF.Min(DistanceToRect(CityArea, x, z), DistanceToRect(AirportArea, x, z));
        // Up to 150 from either area the ground stays at -0.5, hidden under the city and airport
        // slabs whose tops are at 0; the hills reach full height at 1700.
        float land = Mathx.LerpUnclamped(-0.5f, hills, Smooth(150f, 1700f, d));

        // Positive on land, negative at sea. At the coastline the height steps from -2.5 to -3.6,
        // which puts the sea surface at -3 between beach and bed; the bed then drops 0.06 per
        // unit, down to -60 some 940 out.
        float inland = CoastZ(x) - z;
        float h = inland >= 0f
            ? Mathx.LerpUnclamped(-2.5f, land, Smooth(0f, 220f, inland))
            : MathF.Max(-60f, -3.6f + inland * 0.06f);
        // The larger of the two axis distances, so the island is cut off along a square and not a
        // circle.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        // Sinks the land before the grid ends at 9000. Ground at 100 is down to 25 at edge 7800
        // and to -50 from 8800 on; the Min keeps deeper sea bed from being raised.
        return Mathx.LerpUnclamped(h, MathF.Min(h, -50f), Smooth(6800f, 8800f, edge));
    }

    static void BuildTerrain(WorldLayout w, int seed)
    {
        int cells = (int)(2 * TerrainHalfSize / TerrainCell);
        var t = new HeightField(-TerrainHalfSize, -TerrainHalfSize, TerrainCell, cells);
        // Heights sit on cell corners, so both loops include the last index: 90 cells need 91
        // samples each way.
        for (int iz = 0; iz <= cells; iz++)
            for (int ix = 0; ix <= cells; ix++)
                t[ix, iz] = TerrainHeight(t.MinX + ix * t.Cell, t.MinZ + iz * t.Cell, seed);
        w.Terrain = t;
    }

    /// <summary>Colour of the ground at a height and steepness.</summary>
    public static Color TerrainColor(float height, float slope, float inland, float noise)
    {
        // The tests run from the sea bed upwards, and the first match wins.
        if (height < SeaLevel - 0.3f) return new Color(0.48f, 0.46f, 0.36f);
        // The inland limit matters because the levelled ground round the city and airport is also
        // below 2 and would otherwise turn to sand.
        if (inland < 260f && height < 2f) return new Color(0.86f, 0.8f, 0.6f);
        var grass = Color.Lerp(new Color(0.34f, 0.48f, 0.24f), new Color(0.22f, 0.37f, 0.18f), noise);
        var rock = new Color(0.5f, 0.47f, 0.42f);
        // Steepness or height can each turn grass to rock. Snow is blended last so that it covers
        // both, half at 430 and fully from 460.
        var c = Color.Lerp(grass, rock, Smooth(0.45f, 0.8f, slope) + Smooth(260f, 380f, height));
        return Color.Lerp(c, new Color(0.94f, 0.95f, 0.97f), Smooth(400f, 460f, height));
    }

    // ---- city ----

    static readonly Color[] OfficeColors =
    [
        new(0.78f, 0.76f, 0.72f), new(0.86f, 0.82f, 0.74f), new(0.66f, 0.68f, 0.7f), new(0.9f, 0.9f, 0.88f), new(0.72f, 0.66f, 0.58f),
    ];
    static readonly Color[] GlassColors = [new(0.45f, 0.6f, 0.75f), new(0.38f, 0.5f, 0.58f), new(0.55f, 0.68f, 0.72f)];
    static readonly Color[] BrickColors = [new(0.62f, 0.34f, 0.26f), new(0.7f, 0.45f, 0.33f), new(0.55f, 0.3f, 0.25f)];
    static readonly Color[] HouseColors = [new(0.93f, 0.88f, 0.76f), new(0.85f, 0.9f, 0.86f), new(0.95f, 0.8f, 0.7f), new(0.8f, 0.84f, 0.92f)];

    /// <summary>
    /// Takes one draw; the array must not be empty.
    /// </summary>
    static T Pick<T>(Random r, T[] a) => a[r.Next(a.Length)];
    /// <summary>
    /// Takes one draw. Arguments are evaluated left to right, so swapping two Range calls in one
    /// expression changes the world a seed gives.
    /// </summary>
    static float Range(Random r, float a, float b) => a + (b - a) * (float)r.NextDouble();

    /// <summary>
    /// One factor scales all three channels, so the brightness shifts while the hue holds, except
    /// where a channel is clamped at 1.
    /// </summary>
    static Color Vary(Random r, Color c, float amount = 0.06f)
    {
        float k = 1f + Range(r, -amount, amount);
        return new Color(Mathx.Clamp01(c.R * k), Mathx.Clamp01(c.G * k), Mathx.Clamp01(c.B * k));
    }

    static void BuildCity(WorldLayout w, Random rng)
    {
        var (minX, minZ, maxX, maxZ) = CityArea;
        // The street surface under the whole city; blocks stand on it as kerbed slabs.
        w.Surfaces.Add(new("Roads", new WorldBox(new(0.5f * (minX + maxX), -1f, 0.5f * (minZ + maxZ)), new(maxX - minX, 1f, maxZ - minZ), 0f),
            new Color(0.3f, 0.3f, 0.32f), SurfaceKind.Road));
        // Whole blocks only: 4600 / 230 = 20 along x, and 3700 / 230 = 16.09 truncates to 16 along
        // z.
        int nx = (int)((maxX - minX) / BlockPitch), nz = (int)((maxZ - minZ) / BlockPitch);
        // Half of what the blocks leave over goes to each side: 20 units remain along z, so z0 is
        // -1790 and not -1800.
        float x0 = minX + 0.5f * ((maxX - minX) - nx * BlockPitch), z0 = minZ + 0.5f * ((maxZ - minZ) - nz * BlockPitch);
        float block = BlockPitch - Street;

        // A park of 2 × 2 blocks west of downtown and a few single-block squares.
        int parkX = (int)((-2750f - x0) / BlockPitch), parkZ = (int)((-700f - z0) / BlockPitch);
        // World positions become block indices by the same truncation as the park's: Downtown
        // falls in block (10, 8) and the twin towers in (12, 10). Moving CityArea or the pitch
        // moves the blocks they land on.
        var towerBlocks = new Dictionary<(int, int), string>
        {
            [((int)((Downtown.X - x0) / BlockPitch), (int)((Downtown.Y - z0) / BlockPitch))] = "SkyTower",
            [((int)((-1300f - x0) / BlockPitch), (int)((650f - z0) / BlockPitch))] = "TwinTowers",
        };

        for (int bx = 0; bx < nx; bx++)
            for (int bz = 0; bz < nz; bz++)
            {
                float cx = x0 + (bx + 0.5f) * BlockPitch, cz = z0 + (bz + 0.5f) * BlockPitch;
                // Street lights at the corner of every block.
                w.Lights.Add((new(cx - BlockPitch * 0.5f, 0.8f, cz - BlockPitch * 0.5f), new Color(1f, 0.72f, 0.38f), 34f));
                // && binds before ||, so the four blocks of the big park pass without a draw,
                // while other blocks spend one on a 5% chance of being a square.
                bool park = (bx == parkX || bx == parkX + 1) && (bz == parkZ || bz == parkZ + 1) || rng.NextDouble() < 0.05;
                var slab = new WorldBox(new(cx, 0f, cz), new(block, KerbTop, block), 0f);
                if (park)
                {
                    w.Surfaces.Add(new("Parks", slab, new Color(0.3f, 0.47f, 0.22f), SurfaceKind.Ground));
                    // Offsets reach 0.42 * 200 = 84 from the centre, which keeps trunks 16 inside
                    // the kerb.
                    for (int t = 0; t < 10; t++)
                        w.Trees.Add((new(cx + Range(rng, -0.42f, 0.42f) * block, KerbTop, cz + Range(rng, -0.42f, 0.42f) * block), Range(rng, 9f, 16f)));
                    // True only for the south-west block of the four, so the anchor is added once,
                    // at the point where they meet.
                    if (bx == parkX && bz == parkZ)
                        w.Anchors.Add(new("Landmark_CityPark", new(cx + BlockPitch * 0.5f, KerbTop, cz + BlockPitch * 0.5f), 0f));
                    continue;
                }
                w.Surfaces.Add(new("Blocks", slab, new Color(0.52f, 0.51f, 0.49f), SurfaceKind.Ground));
                if (towerBlocks.TryGetValue((bx, bz), out var landmark))
                {
                    AddLandmark(w, rng, landmark, new Vector3(cx, KerbTop, cz), block);
                    continue;
                }
                AddBlockBuildings(w, rng, new Vector2(cx, cz), block);
            }
        w.Anchors.Add(new("Landmark_CityCentre", new(Downtown.X, KerbTop, Downtown.Y), 0f));
    }

    static void AddBlockBuildings(WorldLayout w, Random rng, Vector2 c, float block)
    {
        float dist = Vector2.Distance(c, Downtown);
        // Falls in a straight line with distance: 0.5 at 1150 and 0 from 2300 outwards.
        float core = Mathx.Clamp01(1f - dist / 2300f); // 1 downtown, 0 in the suburbs
        // The upper bound of Next is exclusive: one to three lots along x, one or two along z.
        // Beyond 1840 from Downtown, where core is under 0.2, both are drawn again as two or
        // three.
        int lotsX = rng.Next(1, 4), lotsZ = rng.Next(1, 3);
        if (core < 0.2f) { lotsX = rng.Next(2, 4); lotsZ = rng.Next(2, 4); }
        float lotW = block / lotsX, lotD = block / lotsZ;
        for (int i = 0; i < lotsX; i++)
            for (int j = 0; j < lotsZ; j++)
            {
                // Skips before the other draws, so an empty lot uses up just this one.
                if (rng.NextDouble() < 0.08) continue; // a car park
                float setback = Range(rng, 5f, 12f);
                // The setback comes off both sides. A third of a block is 66.7 wide, so a setback
                // of 10 leaves 46.7, scaled to between 35 and 46.7.
                float fw = MathF.Max(12f, lotW - 2f * setback) * Range(rng, 0.75f, 1f);
                float fd = MathF.Max(12f, lotD - 2f * setback) * Range(rng, 0.75f, 1f);
                var centre = new Vector3(c.X - block * 0.5f + (i + 0.5f) * lotW, KerbTop, c.Y - block * 0.5f + (j + 0.5f) * lotD);
                // The power favours low buildings: a draw of 0.5 becomes 0.33.
                float tall = MathF.Pow((float)rng.NextDouble(), 1.6f);
                // Squaring core gathers the height downtown: the second term adds 40 to 150 at the
                // centre but only 10 to 37.5 at half core. The sum tops out at 190, within the
                // clamp's limits.
                float height = Mathx.Clamp(Mathx.LerpUnclamped(10f, 40f, tall) + core * core * Range(rng, 40f, 150f), MinBuildingHeight, MaxBuildingHeight);
                BuildingStyle style;
                Color col;
                // The branches short-circuit, so how many draws a building takes depends on its
                // height and place. Tall ones that miss glass fall through to brick or office;
                // houses need a low building more than 1725 from Downtown.
                if (height > 70f && rng.NextDouble() < 0.55) { style = BuildingStyle.Glass; col = Pick(rng, GlassColors); }
                else if (core < 0.25f && height < 25f) { style = BuildingStyle.Residential; col = Pick(rng, HouseColors); }
                else if (rng.NextDouble() < 0.3) { style = BuildingStyle.Brick; col = Pick(rng, BrickColors); }
                else { style = BuildingStyle.Office; col = Pick(rng, OfficeColors); }
                // Varied once, before the split, so that a podium and its tower match.
                col = Vary(rng, col);
                // Tall buildings step back: a podium and a slimmer tower above it.
                if (height > 90f && fw > 30f && fd > 30f && rng.NextDouble() < 0.5)
                {
                    float podium = Range(rng, 15f, 30f);
                    w.Buildings.Add(new(new WorldBox(centre, new(fw, podium, fd), 0f), col, style));
                    // The tower starts on the podium's roof and gives up the podium's height, so
                    // the total stays as drawn: 100 with a podium of 20 leaves a tower of 80.
                    w.Buildings.Add(new(new WorldBox(centre + new Vector3(0, podium, 0), new(fw * 0.65f, height - podium, fd * 0.65f), 0f), col, style));
                }
                else w.Buildings.Add(new(new WorldBox(centre, new(fw, height, fd), 0f), col, style));
            }
    }

    static void AddLandmark(WorldLayout w, Random rng, string which, Vector3 c, float block)
    {
        // Any name other than SkyTower builds the twin towers, so a new landmark needs its own
        // branch here.
        if (which == "SkyTower")
        {
            w.Buildings.Add(new(new WorldBox(c, new(70f, 24f, 70f), 0f), new Color(0.75f, 0.78f, 0.8f), BuildingStyle.Office));
            // The shaft stands on the 24 high base and is turned 45 degrees; 24 + 176 = 200, which
            // is where the anchor goes.
            w.Buildings.Add(new(new WorldBox(c + new Vector3(0, 24f, 0), new(34f, 176f, 34f), 45f), new Color(0.5f, 0.66f, 0.8f), BuildingStyle.Landmark, "SkyTower"));
            w.Anchors.Add(new("Landmark_SkyTower", c + new Vector3(0, 200f, 0), 0f));
        }
        else
        {
            // k takes only -1 and 1. With a 200 block the towers stand 50 either side of the
            // centre, leaving a gap of 58 between their walls.
            for (int k = -1; k <= 1; k += 2)
            {
                var p = c + new Vector3(k * block * 0.25f, 0, 0);
                w.Buildings.Add(new(new WorldBox(p, new(42f, 185f, 42f), 0f), new Color(0.82f, 0.8f, 0.74f), BuildingStyle.Landmark, k < 0 ? "TwinTowerWest" : "TwinTowerEast"));
            }
            w.Anchors.Add(new("Landmark_TwinTowers", c + new Vector3(0, 185f, 0), 90f));
        }
    }

    // ---- airport ----

    static void AddRunway(WorldLayout w, string name, string endA, string endB, Vector3 centre, float length, float width, float yaw)
    {
        var rw = new Runway(name, centre, length, width, yaw);
        w.Runways.Add(rw);
        // The length lies along z before the turn, so yaw 0 runs the strip north and yaw 90 runs
        // it east.
        w.Surfaces.Add(new("Runways", new WorldBox(centre, new(width, RunwayTop, length), yaw), new Color(0.22f, 0.22f, 0.24f), SurfaceKind.Road));
        // Yaw is measured clockwise from +z, hence sine for x and cosine for z. At 90, along is +x
        // and across is -z, the right-hand side when looking along.
        float a = yaw * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var across = new Vector3(along.Z, 0, -along.X);
        var white = new Color(0.95f, 0.95f, 0.93f);
        var top = new Vector3(0, RunwayTop, 0);
        // Centre-line dashes, leaving room for the threshold bars.
        for (float s = -length * 0.5f + 90f; s < length * 0.5f - 90f; s += 60f)
            w.Markings.Add(new("Marks", new WorldBox(centre + along * (s + 15f) + top, new(1.5f, MarkY - RunwayTop, 30f), yaw), white, SurfaceKind.Road));
        foreach (float end in new[] { -1f, 1f })
        {
            // Threshold bars ("piano keys") across the runway end.
            var th = centre + along * (end * (length * 0.5f - 35f));
            for (int k = 0; k < 8; k++)
            {
                // Eight evenly spaced slots, centred on the runway. At width 60 they lie at 3.3,
                // 10, 16.7 and 23.3 to each side.
                float off = (k - 3.5f) * (width / 9f);
                // Drops the two innermost slots (3.3 is under 60 / 16 = 3.75), leaving six bars
                // and a clear middle. Both sides scale with width, so this holds at any width.
                if (MathF.Abs(off) < width / 16f) continue;
                w.Markings.Add(new("Marks", new WorldBox(th + across * off + top, new(width / 20f, MarkY - RunwayTop, 40f), yaw), white, SurfaceKind.Road));
            }
            // Edge lights every 60 units.
        }
        // Counts from the -along end in steps of 60, so on a 2600 runway the last pair stands at
        // 1280 and not at 1300.
        for (float s = -length * 0.5f; s <= length * 0.5f; s += 60f)
            foreach (float side in new[] { -1f, 1f })
                w.Lights.Add((centre + along * s + across * (side * (width * 0.5f + 3f)) + new Vector3(0, 0.8f, 0), new Color(1f, 0.95f, 0.75f), 10f));
        // endA is the end from which yaw points down the runway, and endB faces back. Both anchors
        // therefore look along the strip, from 60 inside its ends.
        var ends = new[] { (endA, -1f, yaw), (endB, 1f, yaw + 180f) };
        foreach (var (label, sign, heading) in ends)
            w.Anchors.Add(new(label, centre + along * (sign * (length * 0.5f - 60f)) + top, heading % 360f));
    }

    static void BuildAirport(WorldLayout w, Random rng)
    {
        var (minX, minZ, maxX, maxZ) = AirportArea;
        // Its top is at 0, just over the flattened terrain at -0.5 and under the paving, which
        // rises from 0.
        w.Surfaces.Add(new("AirportGrass", new WorldBox(new(0.5f * (minX + maxX), -1f, 0.5f * (minZ + maxZ)), new(maxX - minX, 1f, maxZ - minZ), 0f),
            new Color(0.31f, 0.45f, 0.22f), SurfaceKind.Ground));
        AddRunway(w, "09/27", "Runway09_Threshold", "Runway27_Threshold", new(2800f, 0f, -450f), 2600f, 60f, 90f);
        // At yaw 0 the first label belongs to the south end, so 36 is passed before 18.
        AddRunway(w, "18/36", "Runway36_Threshold", "Runway18_Threshold", new(4380f, 0f, -1520f), 2200f, 55f, 0f);

        var taxi = new Color(0.3f, 0.3f, 0.31f);
        var yellow = new Color(0.95f, 0.78f, 0.15f);
        void Taxi(float cx, float cz, float sx, float sz)
        {
            w.Surfaces.Add(new("Taxiways", new WorldBox(new(cx, 0f, cz), new(sx, TaxiTop, sz), 0f), taxi, SurfaceKind.Road));
            // The centre line follows the longer side; a square piece would get one along z.
            bool alongX = sx > sz;
            w.Markings.Add(new("Marks", new WorldBox(new(cx, TaxiTop, cz), alongX ? new(sx, MarkY - TaxiTop, 0.8f) : new(0.8f, MarkY - TaxiTop, sz), 0f), yellow, SurfaceKind.Road));
        }
        Taxi(2890f, -310f, 2780f, 25f);      // parallel taxiway, on to runway 18/36
        foreach (float x in new[] { 1530f, 2300f, 3100f, 4060f }) Taxi(x, -380f, 25f, 100f);
        Taxi(4380f, -345f, 25f, 105f);        // to the north end of 18/36
        // Runs from z = -300, on the parallel taxiway, to z = -160, the near edge of the hangar
        // apron added further down.
        Taxi(1760f, -230f, 25f, 140f);        // hangar apron to the taxiway

        // Apron with the parking spots and the terminal behind it.
        w.Surfaces.Add(new("Apron", new WorldBox(new(2700f, 0f, -130f), new(1300f, TaxiTop, 330f), 0f), new Color(0.45f, 0.45f, 0.46f), SurfaceKind.Road));
        for (int i = 0; i < 6; i++)
        {
            var spot = new Vector3(2150f + i * 220f, TaxiTop, -100f);
            const float s = 44f, line = 1.2f;
            // Four thin boxes outline a 44 square. Their height is left at 0 here and filled in
            // below, so that the paint ends at MarkY.
            foreach (var (off, size) in new[]
            {
                (new Vector3(0, 0, s * 0.5f), new Vector3(s, 0, line)), (new Vector3(0, 0, -s * 0.5f), new Vector3(s, 0, line)),
                (new Vector3(s * 0.5f, 0, 0), new Vector3(line, 0, s)), (new Vector3(-s * 0.5f, 0, 0), new Vector3(line, 0, s)),
            })
                w.Markings.Add(new("Marks", new WorldBox(spot + off, size with { Y = MarkY - TaxiTop }, 0f), yellow, SurfaceKind.Road));
            w.Anchors.Add(new($"Parking_{i + 1}", spot, 0f));
        }
        w.Buildings.Add(new(new WorldBox(new(2700f, 0f, 95f), new(900f, 20f, 60f), 0f), new Color(0.55f, 0.68f, 0.78f), BuildingStyle.Terminal, "Terminal"));
        w.Anchors.Add(new("Landmark_Terminal", new(2700f, 20f, 95f), 180f));
        w.Surfaces.Add(new("Apron", new WorldBox(new(1760f, 0f, -100f), new(360f, TaxiTop, 120f), 0f), new Color(0.45f, 0.45f, 0.46f), SurfaceKind.Road));
        for (int i = 0; i < 3; i++)
            w.Buildings.Add(new(new WorldBox(new(1640f + i * 120f, 0f, 5f), new(90f, 24f, 80f), 0f), new Color(0.72f, 0.74f, 0.76f), BuildingStyle.Hangar, $"Hangar_{i + 1}"));
        var towerBase = new Vector3(3450f, 0f, 70f);
        w.Buildings.Add(new(new WorldBox(towerBase, new(12f, 48f, 12f), 0f), new Color(0.88f, 0.88f, 0.86f), BuildingStyle.Tower, "ControlTowerShaft"));
        // The cab sits on the 48 high shaft, and its own 10 bring the roof to 58, the height of
        // the anchor.
        w.Buildings.Add(new(new WorldBox(towerBase + new Vector3(0, 48f, 0), new(20f, 10f, 20f), 45f), new Color(0.3f, 0.42f, 0.5f), BuildingStyle.Tower, "ControlTowerCab"));
        w.Anchors.Add(new("Landmark_ControlTower", towerBase + new Vector3(0, 58f, 0), 0f));
    }

    // ---- coast ----

    static void BuildCoast(WorldLayout w, Random rng)
    {
        // A pier out into the harbour north of the city, and a lighthouse on the western point.
        float px = -1600f, pz = CoastZ(px) - 60f;
        // Starts 60 inland so that it joins the shore, and reaches 400 past the coastline. From a
        // base of -4 the deck comes to 1.5, which the harbour anchor repeats; change them
        // together.
        w.Surfaces.Add(new("Pier", new WorldBox(new(px, -4f, pz + 230f), new(40f, 5.5f, 460f), 0f), new Color(0.55f, 0.5f, 0.44f), SurfaceKind.Ground));
        w.Anchors.Add(new("Landmark_Harbour", new(px, 1.5f, pz + 440f), 0f));
        float lx = -4700f, lz = CoastZ(lx) - 90f, ly = TerrainHeight(lx, lz);
        w.Buildings.Add(new(new WorldBox(new(lx, ly, lz), new(14f, 38f, 14f), 0f), new Color(0.95f, 0.95f, 0.93f), BuildingStyle.Tower, "Lighthouse"));
        // Stacked on the shaft: 38 + 10 puts the lamp's top and the anchor at 48, with the light 2
        // above.
        w.Buildings.Add(new(new WorldBox(new(lx, ly + 38f, lz), new(10f, 10f, 10f), 0f), new Color(0.8f, 0.15f, 0.12f), BuildingStyle.Tower, "LighthouseLamp"));
        w.Lights.Add((new(lx, ly + 50f, lz), new Color(1f, 0.9f, 0.6f), 40f));
        w.Anchors.Add(new("Landmark_Lighthouse", new(lx, ly + 48f, lz), 0f));
    }

    static void ScatterTrees(WorldLayout w, Random rng)
    {
        var t = w.Terrain;
        // These are 900 attempts, not 900 trees: points near the two areas or at unsuitable
        // heights are dropped and not retried.
        for (int k = 0; k < 900; k++)
        {
            float x = Range(rng, -6500f, 6500f), z = Range(rng, -6500f, 2600f);
            if (DistanceToRect(CityArea, x, z) < 60f || DistanceToRect(AirportArea, x, z) < 60f) continue;
            float h = TerrainHeight(x, z, w.Seed);
            // The lower limit rules out the sea bed, the beach and the levelled ground; the upper
            // one stops the trees soon after rock starts to show at 260.
            if (h < 3f || h > 280f) continue;
            // Sunk by half a unit because the terrain mesh only approximates this height between
            // samples 200 apart.
            w.Trees.Add((new(x, h - 0.5f, z), Range(rng, 10f, 20f)));
        }
    }
}
