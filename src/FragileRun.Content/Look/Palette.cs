/*
 * Keeps the game's colours in one set of shared static values, so materials, the world look and
 * the interface can draw on the same shades. Opaque paints are mostly written as bytes from 0 to
 * 255, while the glass tints and joystick colours are written as fractions from 0 to 1 with an
 * explicit alpha. No field is computed from another, so a shade can be changed or moved alone, but
 * shades meant to be told apart have to be compared by hand. ApplyWorldLook is the one method: it
 * copies the sky, ambient and fog values into a RenderSettings, and leaves the sun's colour and
 * strength for the caller to apply.
 */
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The game's colours: bright, saturated and readable at a glance on a small screen.</summary>
public static class Palette
{
    /// <summary>
    /// ApplyWorldLook does not read this flat colour; the gradient it sets comes from SkyTop and
    /// SkyHorizon, so a change here leaves that gradient as it was.
    /// </summary>
    public static readonly Color Sky = Color.FromBytes(126, 200, 250);
    public static readonly Color Ground = Color.FromBytes(120, 214, 140);
    public static readonly Color LoadingBackground = Color.FromBytes(44, 62, 118);
    public static readonly Color LoadingAccent = Color.FromBytes(255, 206, 84);
    public static readonly Color TextLight = Color.FromBytes(255, 255, 255);
    public static readonly Color TextSoft = Color.FromBytes(190, 206, 255);
    /// <summary>
    /// Slightly warm, with blue at 230 against red at 255. Strength is kept apart in SunIntensity,
    /// so dimming the sun does not mean darkening this colour.
    /// </summary>
    public static readonly Color Sun = Color.FromBytes(255, 247, 230);
    /// <summary>Low, because the sky's hemisphere light already brightens every face.</summary>
    public const float SunIntensity = 0.55f;

    // The world's sky and air: a deep blue overhead fading to a pale horizon that the fog melts into.
    public static readonly Color SkyTop = Color.FromBytes(64, 150, 240);
    /// <summary>
    /// Serves twice in ApplyWorldLook, as the lower sky colour and as the fog colour, so one edit
    /// moves both and they cannot drift apart.
    /// </summary>
    public static readonly Color SkyHorizon = Color.FromBytes(196, 230, 255);
    public static readonly Color AmbientSky = Color.FromBytes(160, 174, 204);
    /// <summary>
    /// Red is the strongest channel here and blue the strongest in AmbientSky, so faces turned down
    /// get a warmer, dimmer fill than faces turned up.
    /// </summary>
    public static readonly Color AmbientGround = Color.FromBytes(128, 118, 122);
    /// <summary>
    /// A constant is compiled into the assemblies that use it, so those need a rebuild after a
    /// change, unlike the static readonly colours, which are read at run time. Keep it below
    /// FogEnd.
    /// </summary>
    public const float FogStart = 45f;
    public const float FogEnd = 150f;

    // The track: a warm light path with cooler slopes and alternating stair colours so every step reads.
    public static readonly Color TrackGround = Color.FromBytes(246, 226, 196);
    /// <summary>
    /// Keeps red near TrackGround's (255 against 246) but drops blue from 196 to 150, so a slope
    /// shows as a stronger orange than the flat path.
    /// </summary>
    public static readonly Color TrackSlope = Color.FromBytes(255, 196, 150);
    public static readonly Color StairsA = Color.FromBytes(118, 196, 255);
    /// <summary>
    /// Darker than StairsA in each channel, by 32, 36 and 19, so neighbouring steps differ in
    /// brightness as well as in shade.
    /// </summary>
    public static readonly Color StairsB = Color.FromBytes(86, 160, 236);
    public static readonly Color TrackSwitcherStrip = Color.FromBytes(255, 214, 102);
    public static readonly Color GlassPlaceholder = Color.FromBytes(170, 230, 220);

    // The fragile item: clear glass with a cool tint, and a bright juice inside.
    public static readonly Color Glass = new(0.82f, 0.94f, 1f, 0.1f);
    /// <summary>
    /// The fallback in ItemShapes.Glass when no rim colour is passed, so a change here shows on
    /// each material built that way. Its alpha of 0.9 against 0.1 for the clear tints lets the edge
    /// draw the shape that the wall barely shows.
    /// </summary>
    public static readonly Color GlassRim = new(0.92f, 0.98f, 1f, 0.9f);
    public static readonly Color Liquid = Color.FromBytes(255, 120, 60, 235);
    public static readonly Color LiquidTop = Color.FromBytes(255, 196, 120);

    // The item ladder's glass: the tint carries the colour, the alpha how much of it a wall shows.
    public static readonly Color GlassClear = new(0.84f, 0.95f, 1f, 0.1f);
    public static readonly Color GlassAqua = new(0.7f, 0.96f, 0.92f, 0.16f);
    /// <summary>
    /// The tint is almost white, so the frosted look comes from the alpha: 0.34 here against 0.1
    /// for GlassClear.
    /// </summary>
    public static readonly Color GlassFrosted = new(0.94f, 0.97f, 1f, 0.34f);
    public static readonly Color GlassGreen = new(0.3f, 0.78f, 0.42f, 0.34f);
    /// <summary>
    /// The densest of the glass tints at alpha 0.6, and dark as well, so it mutes the colour of
    /// whatever is inside far more than GlassGreen at 0.34.
    /// </summary>
    public static readonly Color GlassBottleGreen = new(0.1f, 0.36f, 0.16f, 0.6f);
    public static readonly Color GlassWine = new(0.62f, 0.78f, 0.62f, 0.16f);
    public static readonly Color GlassAmber = new(0.6f, 0.3f, 0.06f, 0.46f);
    public static readonly Color GlassPink = new(1f, 0.62f, 0.76f, 0.42f);
    /// <summary>
    /// Meant for the rim argument of ItemShapes.Glass, where it takes the place of the cool
    /// GlassRim.
    /// </summary>
    public static readonly Color GlassRimWarm = new(1f, 0.9f, 0.7f, 0.8f);
    public static readonly Color GlassRimGreen = new(0.75f, 1f, 0.8f, 0.8f);

    // What the items hold; a second colour is the liquid's top (foam, cream, a lighter surface).
    public static readonly Color ChemicalBlue = Color.FromBytes(60, 150, 255, 230);
    public static readonly Color ChemicalBlueTop = Color.FromBytes(170, 220, 255);
    public static readonly Color PotionPurple = Color.FromBytes(190, 70, 235, 230);
    public static readonly Color PotionPurpleTop = Color.FromBytes(240, 170, 255);
    /// <summary>
    /// The fourth byte is the alpha, and 255 makes milk fully opaque, whereas most of the liquids
    /// here let a little through; 230, for example, is about 0.9.
    /// </summary>
    public static readonly Color Milk = Color.FromBytes(250, 250, 244, 255);
    public static readonly Color MilkTop = Color.FromBytes(255, 255, 250);
    public static readonly Color GingerBeer = Color.FromBytes(236, 186, 84, 230);
    public static readonly Color GingerBeerFoam = Color.FromBytes(255, 242, 206);
    public static readonly Color Cola = Color.FromBytes(84, 34, 16, 245);
    public static readonly Color ColaFoam = Color.FromBytes(214, 168, 124);
    /// <summary>
    /// The most transparent liquid here: 120 of 255 is about 0.47, so it reads as water by letting
    /// the background through rather than by its pale blue.
    /// </summary>
    public static readonly Color SparklingWater = Color.FromBytes(196, 236, 255, 120);
    public static readonly Color SparklingWaterTop = Color.FromBytes(235, 250, 255);
    public static readonly Color BrownSauce = Color.FromBytes(96, 44, 20, 250);
    public static readonly Color BrownSauceTop = Color.FromBytes(140, 74, 40);
    public static readonly Color Ketchup = Color.FromBytes(206, 22, 16, 255);
    public static readonly Color KetchupTop = Color.FromBytes(236, 60, 44);
    /// <summary>
    /// At 150 of 255, about 0.59, more than a third of what lies behind still comes through.
    /// </summary>
    public static readonly Color Brine = Color.FromBytes(214, 226, 130, 150);
    public static readonly Color BrineTop = Color.FromBytes(236, 244, 180);
    public static readonly Color Beer = Color.FromBytes(236, 150, 26, 235);
    public static readonly Color BeerFoam = Color.FromBytes(255, 250, 236);
    public static readonly Color Champagne = Color.FromBytes(246, 214, 110, 200);
    public static readonly Color ChampagneFoam = Color.FromBytes(255, 246, 210);
    public static readonly Color Wine = Color.FromBytes(124, 8, 34, 250);
    public static readonly Color WineTop = Color.FromBytes(170, 30, 60);

    // Caps, labels and the things inside.
    public static readonly Color Cork = Color.FromBytes(196, 150, 96);
    public static readonly Color RubberStopper = Color.FromBytes(226, 84, 70);
    public static readonly Color CapRed = Color.FromBytes(222, 34, 40);
    public static readonly Color CapGold = Color.FromBytes(238, 190, 60);
    public static readonly Color CapSilver = Color.FromBytes(206, 214, 226);
    public static readonly Color CapGreen = Color.FromBytes(40, 170, 80);
    public static readonly Color CapWhite = Color.FromBytes(246, 246, 240);
    public static readonly Color CapBlack = Color.FromBytes(40, 40, 46);
    public static readonly Color FoilGold = Color.FromBytes(232, 186, 72);
    public static readonly Color FoilWine = Color.FromBytes(110, 16, 40);
    public static readonly Color LabelCream = Color.FromBytes(250, 236, 200);
    public static readonly Color LabelRed = Color.FromBytes(214, 36, 36);
    public static readonly Color LabelBlue = Color.FromBytes(60, 110, 220);
    public static readonly Color LabelWhite = Color.FromBytes(248, 248, 248);
    public static readonly Color LabelGreen = Color.FromBytes(50, 150, 80);
    public static readonly Color Pickle = Color.FromBytes(96, 150, 40);
    public static readonly Color Coin = Color.FromBytes(255, 204, 64);
    /// <summary>
    /// Shares Coin's full red but lowers green from 204 to 176 and blue from 64 to 0, which gives a
    /// deeper orange gold that can be told from an ordinary coin.
    /// </summary>
    public static readonly Color PiggyCoin = Color.FromBytes(255, 176, 0);
    public static readonly Color PiggyPink = Color.FromBytes(255, 150, 180);
    public static readonly Color GrenadeGreen = Color.FromBytes(86, 118, 52);
    public static readonly Color DynamiteRed = Color.FromBytes(214, 40, 36);
    public static readonly Color BombBlack = Color.FromBytes(44, 44, 56);
    public static readonly Color Fuse = Color.FromBytes(180, 150, 110);
    public static readonly Color MetalGrey = Color.FromBytes(150, 156, 168);
    /// <summary>
    /// Readonly fixes the array, not its entries, so treat them as read-only: writing to one would
    /// recolour it for all users. Wrap a running number with the array's Length, so that 7 % 6
    /// picks entry 1, the blue.
    /// </summary>
    public static readonly Color[] Marbles =
    [
        Color.FromBytes(255, 80, 80), Color.FromBytes(80, 170, 255), Color.FromBytes(255, 214, 60),
        Color.FromBytes(90, 220, 120), Color.FromBytes(200, 110, 255), Color.FromBytes(255, 150, 60),
    ];

    public static readonly Color FinaleRegular = Color.FromBytes(255, 232, 140);
    public static readonly Color FinalePiggy = Color.FromBytes(255, 182, 206);
    /// <summary>
    /// Blue is the top channel here, while red is in FinaleRegular and FinalePiggy, which keeps the
    /// three pale tints apart.
    /// </summary>
    public static readonly Color FinaleMarble = Color.FromBytes(178, 160, 255);
    public static readonly Color Safe = Color.FromBytes(120, 128, 140);
    // Floating values: gains, losses and plain counts.
    public static readonly Color GainGreen = Color.FromBytes(92, 230, 110);
    public static readonly Color LossRed = Color.FromBytes(255, 84, 84);
    /// <summary>
    /// Nearly neutral, so a plain count does not read as a gain or a loss.
    /// </summary>
    public static readonly Color CountGrey = Color.FromBytes(235, 238, 245);
    /// <summary>
    /// The same white as JoystickKnob; only the alpha differs, 0.35 against 0.8, which keeps the
    /// knob visible on top of the ring.
    /// </summary>
    public static readonly Color JoystickRing = new(1f, 1f, 1f, 0.35f);
    public static readonly Color JoystickKnob = new(1f, 1f, 1f, 0.8f);

    // Obstacles: saturated toy-like paint on each kind, so a glance tells a pot from a barrier at speed.
    public static readonly Color Terracotta = Color.FromBytes(226, 110, 64);
    /// <summary>
    /// Lighter than Terracotta by 18, 30 and 28, enough to set the rim off from the pot while
    /// staying in the same hue.
    /// </summary>
    public static readonly Color TerracottaRim = Color.FromBytes(244, 140, 92);
    public static readonly Color Soil = Color.FromBytes(96, 62, 40);
    public static readonly Color Leaf = Color.FromBytes(70, 186, 74);
    public static readonly Color LeafDark = Color.FromBytes(40, 140, 60);
    public static readonly Color Petal = Color.FromBytes(255, 96, 150);
    public static readonly Color PetalCentre = Color.FromBytes(255, 220, 60);
    public static readonly Color BrickRed = Color.FromBytes(206, 76, 52);
    public static readonly Color BrickDark = Color.FromBytes(178, 58, 44);
    public static readonly Color Mortar = Color.FromBytes(236, 222, 196);
    public static readonly Color Coping = Color.FromBytes(200, 196, 190);
    public static readonly Color Paver = Color.FromBytes(222, 120, 78);
    public static readonly Color PaverGrey = Color.FromBytes(176, 170, 166);
    public static readonly Color Pallet = Color.FromBytes(196, 150, 92);
    public static readonly Color Steel = Color.FromBytes(196, 204, 216);
    public static readonly Color SteelDark = Color.FromBytes(70, 76, 90);
    public static readonly Color WeightRed = Color.FromBytes(232, 50, 56);
    public static readonly Color WeightBlue = Color.FromBytes(52, 110, 232);
    public static readonly Color RubberBlack = Color.FromBytes(38, 38, 44);
    public static readonly Color ExtinguisherRed = Color.FromBytes(236, 32, 36);
    public static readonly Color LampPole = Color.FromBytes(40, 96, 86);
    public static readonly Color LampGlow = Color.FromBytes(255, 238, 150);
    public static readonly Color BollardRed = Color.FromBytes(236, 48, 48);
    public static readonly Color BollardWhite = Color.FromBytes(250, 250, 246);
    public static readonly Color HazardYellow = Color.FromBytes(255, 204, 40);
    public static readonly Color HazardBlack = Color.FromBytes(44, 44, 50);
    public static readonly Color Concrete = Color.FromBytes(204, 202, 196);
    /// <summary>
    /// A rusty orange in spite of its name, with red at 214 and blue at 52, so it stands apart from
    /// the grey Steel shades.
    /// </summary>
    public static readonly Color HedgehogSteel = Color.FromBytes(214, 96, 52);
    public static readonly Color SawSteel = Color.FromBytes(226, 232, 240);
    public static readonly Color SpikeSteel = Color.FromBytes(216, 222, 232);
    public static readonly Color BowlingBall = Color.FromBytes(120, 60, 220);
    public static readonly Color BowlingLane = Color.FromBytes(236, 196, 136);
    /// <summary>
    /// Only 14 to 20 below BowlingLane in each channel, a faint contrast within one wood tone.
    /// </summary>
    public static readonly Color BowlingLaneDark = Color.FromBytes(222, 178, 116);
    public static readonly Color HammerHead = Color.FromBytes(230, 54, 60);
    public static readonly Color HammerHandle = Color.FromBytes(176, 118, 64);
    public static readonly Color Gantry = Color.FromBytes(255, 190, 50);

    // Gameplay stairs: the colour says how hard a landing hurts.
    public static readonly Color StairRed = Color.FromBytes(244, 78, 78);
    /// <summary>
    /// Within 2 of Coin in each channel, so a coin would hardly show against this step; the violet
    /// of StairBonus gives it contrast.
    /// </summary>
    public static readonly Color StairYellow = Color.FromBytes(255, 206, 64);
    public static readonly Color StairGreen = Color.FromBytes(96, 212, 110);
    /// <summary>The paying step: a colour no damaging step uses, under a gold coin.</summary>
    public static readonly Color StairBonus = Color.FromBytes(160, 116, 255);
    public static readonly Color StairBody = Color.FromBytes(236, 230, 240);
    public static readonly Color PillowCloth = Color.FromBytes(180, 200, 255);
    public static readonly Color PillowButton = Color.FromBytes(120, 146, 236);

    /// <summary>Puts the sky gradient, the hemisphere ambient and the fog of the game's look into a runtime's settings.</summary>
    public static void ApplyWorldLook(RenderSettings settings)
    {
        // Writes straight into the object passed in and returns nothing. Earlier sky, ambient and
        // fog values are overwritten, and calling it again gives the same result.
        settings.SkyEnabled = true;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.AmbientSky = AmbientSky;
        settings.AmbientGround = AmbientGround;
        settings.FogEnabled = true;
        // Fog has to match the sky at the horizon; with another colour, distant track would fade
        // to a visible silhouette instead of melting into the sky.
        settings.FogColor = SkyHorizon;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
    }
}
