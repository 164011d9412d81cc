/*
 * Maps a background theme or a concert hall id to the look that describes its backdrop: scene,
 * drifting particles, accessory, star density and three palettes. Two static tables hold the looks
 * and are filled once, when the type is initialised. Hex strings pass through two small helpers
 * into colours and palettes on the way in. Callers come in by a theme or by a hall id, and either
 * lookup falls back to a fixed entry when the key has none. The looks handed out are the table's
 * own objects, shared by all callers, so they should be read and not changed.
 */
using Ptoras.Engine.Graphics;

/// <summary>The scene a background paints behind the stage floor.</summary>
public enum SceneMotif
{
    /// <summary>
    /// The values are implicit and count up from 0, so this row runs from NightConcert = 0 to
    /// CityFireworks = 8. Inserting or reordering a name shifts the number of those after it, which
    /// matters wherever a motif is kept or compared as a number; a new one is best added at the
    /// end. NightConcert is the only motif used by several looks: the default theme and the three
    /// halls.
    /// </summary>
    NightConcert, HauntedHill, SnowyPines, HeartArch, EggMeadow, SunsetBeach, Rainbow, Stadium, CityFireworks,
    /// <summary>
    /// This row carries on from 9 (LatticeTower) to 18 (Playground). Each of these motifs belongs
    /// to exactly one theme in the table below, and the themes are listed there in the same order
    /// as their motifs here. The lookup goes by theme, though, so that matching order is a help to
    /// the reader and not something the code relies on.
    /// </summary>
    LatticeTower, NeonGrid, SpookyForest, AuroraVillage, LanternBridge, FlowerGarden, BunnyHill, Bouquet, PoolParty, Playground,
}

/// <summary>What drifts over a background.</summary>
public enum AmbientKind { Motes, Bats, Snow, Hearts, Petals, Bubbles, Confetti, Fireworks, Sparks, Ghosts, Leaves, Butterflies }

/// <summary>The accessory drawn on a background's current picture.</summary>
public enum AccessoryKind { DiscoBall, Moon, Star, Heart, Egg, Sun, Ball, Torch, NeonSun, Crescent, Lantern, Flower, Shape }

/// <summary>The colours of one period of a background: calm, warm or climax.</summary>
public readonly record struct PeriodPalette(Color skyTop, Color horizon, Color floor, Color glow, Color far, Color near, Color beam, Color crowd);

/// <summary>How one background family looks: its scene, its three palettes, its particles and accessory.</summary>
public sealed class ThemeLook
{
    /// <summary>
    /// Being required, this must be set in the object initialiser or the code does not compile, and
    /// the same holds for the motif, the ambient kind, the accessory and the periods. Only the star
    /// share and the particle tint may be left out. The field stays writable afterwards, so setting
    /// it on a look obtained from a lookup would change it for everyone holding that look.
    /// </summary>
    public required string title;
    /// <summary>
    /// Picks only the scene to paint; its colours come from the periods. That is how one motif
    /// serves different backdrops: NightConcert has a glow of #ff8c5a in the default theme's calm
    /// period, but #40e0ff in that of Hall02.
    /// </summary>
    public required SceneMotif motif;
    /// <summary>
    /// Chosen apart from the motif, so several scenes can share a kind: Sparks drift over both
    /// LatticeTower and NeonGrid, tinted #ffe4a0 in one and #7af0ff in the other. A look that sets
    /// no tint gets white particles, as the looks with Confetti and the one with Fireworks do.
    /// </summary>
    public required AmbientKind ambient;
    /// <summary>
    /// Also independent of the motif and of the particles. Star, for example, goes with SnowyPines,
    /// Rainbow, CityFireworks and AuroraVillage, so changing how one accessory is drawn can affect
    /// several themes at once.
    /// </summary>
    public required AccessoryKind accessory;
    /// <summary>Calm (0), warm (1) and climax (2).</summary>
    public required PeriodPalette[] periods;
    /// <summary>Share of the sky cells that hold a star.</summary>
    public float stars = 0.3f;
    /// <summary>The particles' tint.</summary>
    public Color ambientColor = Color.white;
}

/// <summary>The look of every background family, by code.</summary>
public static class ThemeLooks
{
    /// <summary>
    /// Turns a hex string into a colour, and throws with the offending text as the message when it
    /// cannot be parsed. For "#d9c8ff" the channels are red 217, green 200 and blue 255 out of 255.
    /// The tables call this while the type is being initialised, so a single mistyped colour does
    /// not spoil one look only: it surfaces as a TypeInitializationException, and both lookups fail
    /// from then on, for any theme or hall.
    /// </summary>
    static Color H(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>
    /// Builds a palette from eight hex strings in the order of the record's parameters: sky top,
    /// horizon, floor, glow, far, near, beam, crowd. All eight are plain strings, so two swapped
    /// arguments still compile and only show as wrong colours. In the first row of the default
    /// theme, the fourth value, #ff8c5a, becomes the glow and the last, #0c0718, the crowd.
    /// </summary>
    static PeriodPalette P(string top, string horizon, string floor, string glow, string far, string near, string beam, string crowd)
        => new(H(top), H(horizon), H(floor), H(glow), H(far), H(near), H(beam), H(crowd));

    /// <summary>
    /// One look per theme, each with exactly three palettes, whose position is their meaning: calm
    /// at 0, warm at 1, climax at 2. Keep that count and order when adding an entry, as nothing
    /// here checks it. Entries are set through the indexer, so a theme listed twice would silently
    /// keep the later look instead of throwing. The Default entry must stay, because it answers for
    /// themes that are not listed. A starless sky needs an explicit 0, as in the last entry;
    /// leaving the share out would give 0.3.
    /// </summary>
    static readonly Dictionary<BackgroundTheme, ThemeLook> looks = new()
    {
        [BackgroundTheme.Default] = new()
        {
            title = "Starry Stage", motif = SceneMotif.NightConcert, ambient = AmbientKind.Motes, accessory = AccessoryKind.DiscoBall, stars = 0.55f,
            ambientColor = H("#d9c8ff"),
            periods =
            [
                P("#0a0a26", "#2a1048", "#160a28", "#ff8c5a", "#1d1240", "#120a26", "#c0ccff", "#0c0718"),
                P("#0b0a2e", "#3a1258", "#1a0b30", "#ff9f6b", "#241550", "#150b2c", "#d8c8ff", "#0e081c"),
                P("#120a38", "#5a1670", "#220c3a", "#ff7ab8", "#2e1862", "#190c34", "#ffc8f0", "#120820"),
            ],
        },
        [BackgroundTheme.Halloween] = new()
        {
            title = "Pumpkin Night", motif = SceneMotif.HauntedHill, ambient = AmbientKind.Bats, accessory = AccessoryKind.Moon, stars = 0.2f,
            ambientColor = H("#1a0d24"),
            periods =
            [
                P("#120822", "#3a1a3a", "#1a0e1c", "#ffb347", "#2a1430", "#0e0610", "#ffd08a", "#0a0408"),
                P("#1a0a2a", "#6a2a30", "#20101c", "#ff9a2e", "#34163a", "#100612", "#ffb060", "#0c0508"),
                P("#220a30", "#8a3020", "#28101c", "#ff7a1a", "#3c1840", "#12060e", "#ff9a4a", "#0e0508"),
            ],
        },
        [BackgroundTheme.Christmas] = new()
        {
            title = "Snowy Pines", motif = SceneMotif.SnowyPines, ambient = AmbientKind.Snow, accessory = AccessoryKind.Star, stars = 0.4f,
            ambientColor = H("#f2f6ff"),
            periods =
            [
                P("#08142e", "#1e3a66", "#13203a", "#ffe6a0", "#3a5a86", "#0c2a22", "#cfe4ff", "#07121e"),
                P("#0a1634", "#28487a", "#162540", "#ffd070", "#4a6a96", "#0e3428", "#ffe6b0", "#08141f"),
                P("#10163e", "#3a4a8a", "#1a2848", "#ff8a6a", "#5a74a6", "#10402e", "#ffd0c0", "#0a1420"),
            ],
        },
        [BackgroundTheme.Valentine] = new()
        {
            title = "Sweetheart", motif = SceneMotif.HeartArch, ambient = AmbientKind.Hearts, accessory = AccessoryKind.Heart, stars = 0.15f,
            ambientColor = H("#ff8fb8"),
            periods =
            [
                P("#1e0a22", "#4a1438", "#240c22", "#ff6f9a", "#3a1230", "#5a1838", "#ffc0d8", "#12060e"),
                P("#280a28", "#6a1a44", "#2c0e26", "#ff5a8a", "#481638", "#6e1c42", "#ffb0cc", "#140610"),
                P("#320a2e", "#8a1e4e", "#340e2a", "#ff4f7f", "#561a40", "#84204c", "#ffa0c0", "#180612"),
            ],
        },
        [BackgroundTheme.Easter] = new()
        {
            title = "Egg Hunt", motif = SceneMotif.EggMeadow, ambient = AmbientKind.Petals, accessory = AccessoryKind.Egg, stars = 0.05f,
            ambientColor = H("#ffe0f0"),
            periods =
            [
                P("#0e1630", "#242e52", "#1e3024", "#ffe08a", "#2e5a44", "#1e4430", "#fff0c0", "#101c14"),
                P("#121a36", "#30365e", "#22362a", "#ffd070", "#36684c", "#225038", "#ffe8b0", "#121e16"),
                P("#17183a", "#443a66", "#263a2e", "#ffb0d0", "#3e7454", "#26583e", "#ffd0e8", "#141e18"),
            ],
        },
        [BackgroundTheme.Summer] = new()
        {
            title = "Sunset Beach", motif = SceneMotif.SunsetBeach, ambient = AmbientKind.Bubbles, accessory = AccessoryKind.Sun, stars = 0.1f,
            ambientColor = H("#fff4d8"),
            periods =
            [
                P("#1a1a48", "#8a4a6a", "#2a1a28", "#ffb060", "#24406a", "#120a14", "#ffe0a0", "#0c060a"),
                P("#20204e", "#b05a5a", "#301c26", "#ff9a4a", "#2a4a76", "#140a12", "#ffd090", "#0e060a"),
                P("#2a1a50", "#d0604a", "#381c24", "#ff7a3a", "#305080", "#160a10", "#ffc080", "#10060a"),
            ],
        },
        [BackgroundTheme.PrideMonth] = new()
        {
            title = "Rainbow Parade", motif = SceneMotif.Rainbow, ambient = AmbientKind.Confetti, accessory = AccessoryKind.Star, stars = 0.25f,
            periods =
            [
                P("#10102e", "#2a1a4a", "#18122a", "#ffffff", "#ffffff", "#0e0a1c", "#e0d8ff", "#0a0814"),
                P("#12123a", "#341c58", "#1a1430", "#ffe0ff", "#ffffff", "#100a20", "#ffd8f8", "#0a0816"),
                P("#181444", "#442066", "#1e1636", "#fff0b0", "#ffffff", "#120a24", "#fff0c8", "#0c0818"),
            ],
        },
        [BackgroundTheme.Euro_2024] = new()
        {
            title = "Stadium Lights", motif = SceneMotif.Stadium, ambient = AmbientKind.Confetti, accessory = AccessoryKind.Ball, stars = 0.1f,
            periods =
            [
                P("#081428", "#16304a", "#0e2a1c", "#e8f4ff", "#1a2c44", "#0c1826", "#e8f4ff", "#060c14"),
                P("#0a1830", "#1c3a58", "#103020", "#fff4d0", "#20344e", "#0e1c2c", "#fff4d0", "#070e16"),
                P("#0c1a3a", "#24406a", "#123624", "#ffd24a", "#263a58", "#101e30", "#ffe890", "#081018"),
            ],
        },
        [BackgroundTheme.FourthOfJuly] = new()
        {
            title = "Fireworks City", motif = SceneMotif.CityFireworks, ambient = AmbientKind.Fireworks, accessory = AccessoryKind.Star, stars = 0.35f,
            periods =
            [
                P("#060c24", "#1a2450", "#0e1226", "#ff5a5a", "#1a2244", "#0a0e1e", "#d0dcff", "#06080f"),
                P("#080e2c", "#22306a", "#101428", "#6a9aff", "#20284e", "#0c1022", "#ffd0d0", "#070910"),
                P("#0c0e34", "#30307a", "#14162e", "#ffe070", "#282c58", "#0e1226", "#ffffff", "#080a12"),
            ],
        },
        [BackgroundTheme.OlympicParis2024] = new()
        {
            title = "City of Light", motif = SceneMotif.LatticeTower, ambient = AmbientKind.Sparks, accessory = AccessoryKind.Torch, stars = 0.3f,
            ambientColor = H("#ffe4a0"),
            periods =
            [
                P("#0a1030", "#2a2a5a", "#141a2e", "#ffd27a", "#24264e", "#0e1020", "#fff0c8", "#070912"),
                P("#0c1236", "#3a3068", "#181c32", "#ffc060", "#2a2a56", "#101224", "#ffe4b0", "#080a14"),
                P("#12123c", "#5a3478", "#1e1e38", "#ff9a4a", "#32305e", "#121428", "#ffd098", "#0a0a16"),
            ],
        },
        [BackgroundTheme.Mirevolt] = new()
        {
            title = "Mirevolt Neon", motif = SceneMotif.NeonGrid, ambient = AmbientKind.Sparks, accessory = AccessoryKind.NeonSun, stars = 0.35f,
            ambientColor = H("#7af0ff"),
            periods =
            [
                P("#0a0420", "#2a0a48", "#120628", "#ff4fd8", "#3a1060", "#1c0838", "#7af0ff", "#08031a"),
                P("#0c0426", "#3a0a58", "#160830", "#ff3fc0", "#461470", "#220a42", "#8af4ff", "#0a041c"),
                P("#10042c", "#520c66", "#1c0838", "#ffb040", "#561880", "#2a0c4c", "#ffe070", "#0c041e"),
            ],
        },
        [BackgroundTheme.Halloween2024] = new()
        {
            title = "Misty Woods", motif = SceneMotif.SpookyForest, ambient = AmbientKind.Ghosts, accessory = AccessoryKind.Crescent, stars = 0.2f,
            ambientColor = H("#d8fff0"),
            periods =
            [
                P("#061418", "#1a3a3a", "#0c1a1a", "#9affc0", "#183434", "#081010", "#b8ffe0", "#040a0a"),
                P("#0a121e", "#2a3a4a", "#101a20", "#c0a0ff", "#1e3240", "#0a0e14", "#d0c0ff", "#05080c"),
                P("#120c22", "#3e2a52", "#161426", "#ff9a5a", "#2a2a46", "#0c0a16", "#ffc8a0", "#07060e"),
            ],
        },
        [BackgroundTheme.Christmas2024] = new()
        {
            title = "Aurora Village", motif = SceneMotif.AuroraVillage, ambient = AmbientKind.Snow, accessory = AccessoryKind.Star, stars = 0.4f,
            ambientColor = H("#f4f8ff"),
            periods =
            [
                P("#04102a", "#123a5a", "#142236", "#7affc8", "#3a5a7a", "#1a1e2e", "#c8fff0", "#080c16"),
                P("#061230", "#184266", "#16263a", "#a0c8ff", "#44648a", "#1c2032", "#d8e8ff", "#090d18"),
                P("#0a1236", "#2a3a72", "#1a2840", "#ffb0e0", "#4e6c96", "#202236", "#ffd8f0", "#0a0e1a"),
            ],
        },
        [BackgroundTheme.Valentine2025] = new()
        {
            title = "Lantern Bridge", motif = SceneMotif.LanternBridge, ambient = AmbientKind.Hearts, accessory = AccessoryKind.Lantern, stars = 0.3f,
            ambientColor = H("#ffc0a0"),
            periods =
            [
                P("#0e0a26", "#3a1a40", "#160e24", "#ffb070", "#2a1638", "#100a1a", "#ffd8b0", "#08060e"),
                P("#120a2c", "#4e1c4a", "#1a0e28", "#ff9a7a", "#32183e", "#120a1c", "#ffc8b8", "#09060f"),
                P("#180a30", "#6a1e52", "#200e2c", "#ff7a9a", "#3c1a46", "#140a1e", "#ffb8c8", "#0a0610"),
            ],
        },
        [BackgroundTheme.WomenDay2025] = new()
        {
            title = "Violet Garden", motif = SceneMotif.FlowerGarden, ambient = AmbientKind.Petals, accessory = AccessoryKind.Flower, stars = 0.15f,
            ambientColor = H("#ffe070"),
            periods =
            [
                P("#140c2e", "#3a2260", "#1a1230", "#ffd860", "#3a2a66", "#2a1a4a", "#f0d8ff", "#0c0818"),
                P("#180c36", "#4a2870", "#1e1436", "#ffc850", "#44307a", "#321e56", "#ffe0f8", "#0e081a"),
                P("#1e0c3c", "#622c80", "#22163c", "#ffa0d0", "#50368a", "#3a2262", "#ffd0ec", "#10081c"),
            ],
        },
        [BackgroundTheme.Easter2025] = new()
        {
            title = "Bunny Hill", motif = SceneMotif.BunnyHill, ambient = AmbientKind.Butterflies, accessory = AccessoryKind.Egg, stars = 0.1f,
            ambientColor = H("#fff0a0"),
            periods =
            [
                P("#0b152c", "#223252", "#182c22", "#fff0a0", "#2a5038", "#142a1c", "#fff8d0", "#0c1810"),
                P("#0f1a34", "#2e3c5e", "#1a3024", "#ffe08a", "#30583e", "#163020", "#fff0c0", "#0e1a12"),
                P("#141838", "#443c66", "#1e3428", "#ffb0c8", "#366044", "#183422", "#ffe0ec", "#101c14"),
            ],
        },
        [BackgroundTheme.MotherDay2025] = new()
        {
            title = "Carnation Bouquet", motif = SceneMotif.Bouquet, ambient = AmbientKind.Petals, accessory = AccessoryKind.Heart, stars = 0.15f,
            ambientColor = H("#ffb0c0"),
            periods =
            [
                P("#1c0e2a", "#4a2240", "#221226", "#ffc890", "#3a1e3a", "#1a3a24", "#ffe0c8", "#0e080e"),
                P("#220e2e", "#602a48", "#26142a", "#ffb080", "#442240", "#1c4028", "#ffd8c0", "#10080f"),
                P("#280e34", "#7a2e52", "#2a142e", "#ff90a0", "#4e2646", "#1e462a", "#ffc8d0", "#120810"),
            ],
        },
        [BackgroundTheme.Summer2025] = new()
        {
            title = "Pool Party", motif = SceneMotif.PoolParty, ambient = AmbientKind.Bubbles, accessory = AccessoryKind.Moon, stars = 0.35f,
            ambientColor = H("#c0fff8"),
            periods =
            [
                P("#061030", "#1a3a6a", "#0c2034", "#4affe0", "#14305a", "#061418", "#c0fff4", "#040a10"),
                P("#081232", "#1e4478", "#0e2438", "#ff6ad0", "#183664", "#07161a", "#ffd0f4", "#050b12"),
                P("#0c1236", "#2a4a86", "#10283c", "#ffd24a", "#1e3c70", "#08181c", "#fff0b0", "#060c14"),
            ],
        },
        [BackgroundTheme.SquidGame2025] = new()
        {
            title = "Playground", motif = SceneMotif.Playground, ambient = AmbientKind.Confetti, accessory = AccessoryKind.Shape, stars = 0f,
            periods =
            [
                P("#06242a", "#0e3c40", "#1a1a24", "#ff4f8a", "#0c3236", "#2a1420", "#ffd0e0", "#080c10"),
                P("#082a30", "#124448", "#1c1c26", "#ff3f7a", "#0e383c", "#301624", "#ffc0d8", "#090d12"),
                P("#0a2e36", "#184e54", "#201e2a", "#ffe04a", "#10404a", "#361828", "#fff0b0", "#0a0e14"),
            ],
        },
    };

    /// <summary>
    /// A theme without an entry, including a number cast to the enum that names no member, gets the
    /// Default look, so the result is never null. The fallback reads the table by its indexer,
    /// which would throw KeyNotFoundException if the Default entry were removed. Repeated calls
    /// with one theme return the same object, not a copy.
    /// </summary>
    public static ThemeLook Of(BackgroundTheme theme) => looks.TryGetValue(theme, out var l) ? l : looks[BackgroundTheme.Default];

    /// <summary>
    /// Hall looks are kept apart from the themes because they are found by a string id. The
    /// comparison is ordinal, so case counts: "hall02" does not match "Hall02" and ends up with the
    /// look of "Hall01". That first entry has to stay, since it is the fallback for unknown ids. A
    /// null id is not treated as unknown: the dictionary throws ArgumentNullException for it. The
    /// three halls share scene, particles and accessory, and differ in title, star share, tint and
    /// palettes.
    /// </summary>
    static readonly Dictionary<string, ThemeLook> halls = new(StringComparer.Ordinal)
    {
        ["Hall01"] = new()
        {
            title = "Golden Hall", motif = SceneMotif.NightConcert, ambient = AmbientKind.Motes, accessory = AccessoryKind.DiscoBall, stars = 0.25f,
            ambientColor = H("#ffe0a0"),
            periods =
            [
                P("#0e0a1e", "#3a2030", "#1a1218", "#ffc060", "#2a1a28", "#120a14", "#ffe0a8", "#0a0608"),
                P("#120a22", "#4a2634", "#1e141a", "#ffb050", "#321e2e", "#140a16", "#ffd898", "#0c0709"),
                P("#180a28", "#60283a", "#22141c", "#ff9040", "#3a2034", "#160a18", "#ffc888", "#0e070a"),
            ],
        },
        ["Hall02"] = new()
        {
            title = "Harbour Arena", motif = SceneMotif.NightConcert, ambient = AmbientKind.Motes, accessory = AccessoryKind.DiscoBall, stars = 0.3f,
            ambientColor = H("#a0f0ff"),
            periods =
            [
                P("#04101e", "#123040", "#0c1a20", "#40e0ff", "#0e2a38", "#06121a", "#b0f4ff", "#040a0e"),
                P("#061222", "#163a4e", "#0e1e26", "#50c8ff", "#123246", "#08161e", "#c0eaff", "#050b10"),
                P("#0a1228", "#1e3e62", "#12202c", "#a080ff", "#183656", "#0a1622", "#d8c8ff", "#060c12"),
            ],
        },
        ["Hall03"] = new()
        {
            title = "Crimson Dome", motif = SceneMotif.NightConcert, ambient = AmbientKind.Motes, accessory = AccessoryKind.DiscoBall, stars = 0.2f,
            ambientColor = H("#ffb0b0"),
            periods =
            [
                P("#14060e", "#3e1020", "#1c0a10", "#ff4f5a", "#2e0c1a", "#12060a", "#ffc0c0", "#0a0406"),
                P("#18060e", "#501426", "#200a12", "#ff6040", "#380e1e", "#14060c", "#ffc8b0", "#0b0406"),
                P("#1e0610", "#6a1a2a", "#240a14", "#ffa030", "#421222", "#16060e", "#ffe0a0", "#0c0407"),
            ],
        },
    };

    /// <summary>The look of a concert hall's backdrop; the first hall's for a hall without its own.</summary>
    public static ThemeLook Hall(string hallId) => halls.TryGetValue(hallId, out var l) ? l : halls["Hall01"];
}
