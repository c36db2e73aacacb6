namespace Vantor.Game.Content;

/// <summary>
/// The names of the models the host's model library builds, for <c>MeshRenderer.Model</c>. Templates
/// use these constants, never literals, so a renamed model is a build error and not a magenta cube.
///
/// Every model is in the world's units (about metres), y up, facing +z. Props stand with their base
/// centre at the origin on the ground (y = 0). Sizes below are width (x) × height (y) × depth (z).
/// Parts marked "glows" shine on their own (a blade's edge, runes); give the renderer a plain white
/// material to keep the model's own colours, or a colour to tint the whole model.
/// </summary>
public static class ModelNames
{
    // ---- basic shapes: each fits the unit cube centred on the origin, so a scale is its size ----
    public const string Cube = "cube";
    /// <summary>A 1 × 1 square in the x-z plane, facing up.</summary>
    public const string Plane = "plane";
    public const string Sphere = "sphere";
    public const string Cylinder = "cylinder";
    public const string Cone = "cone";
    public const string Capsule = "capsule";
    /// <summary>A disc of diameter 1 in the x-z plane, facing up.</summary>
    public const string Disc = "disc";

    // ---- the hero: parts with their origin at the joint they turn about (see the pivot table) ----
    /// <summary>Torso and robe; origin at the hip joint, 0.80 above the feet. Neck joint at (0, 0.50, 0), shoulders at (±0.25, 0.40, 0), cape at (0, 0.44, −0.19), legs at (±0.10, 0, 0), all from the hip.</summary>
    public const string HeroBody = "hero_body";
    /// <summary>Head and hair; origin at the neck joint (1.30 above the feet); the top knot reaches 0.44 above it.</summary>
    public const string HeroHead = "hero_head";
    /// <summary>One arm (use it for both); origin at the shoulder, hanging 0.60 down −y; the hand's grip at (0, −0.54, 0.01).</summary>
    public const string HeroArm = "hero_arm";
    /// <summary>One leg (use it for both); origin at the hip joint, the sole 0.80 below it, toe towards +z.</summary>
    public const string HeroLeg = "hero_leg";
    /// <summary>The cape; origin where it is fastened behind the shoulders, hanging 0.80 down −y and flaring back.</summary>
    public const string HeroCape = "hero_cape";

    // ---- swords ----
    /// <summary>The sword the hero rides: 1.63 long along z (pommel at −0.81, tip at +0.82), 0.52 across the guard; the blade's upper face is at y = 0 (only the guard rises above it, to 0.05), so the hero's feet go at the origin. Edges glow.</summary>
    public const string FlyingSword = "flying_sword";
    /// <summary>A ring sword: 0.9 long, pointing +z (tip at +0.47, pommel at −0.43), 0.32 across the guard, lying flat in the x-z plane, centred on the origin. Edges glow.</summary>
    public const string RingSword = "ring_sword";
    /// <summary>A streak: a strip in the x-z plane from its head at z = 0 (1 wide) tapering to nothing at z = −1, fading out towards its tail and its sides, seen from both sides, glowing. Scale x for width, z for length; give it a material alpha below 1 so it is drawn with the see-through things, and no shadow.</summary>
    public const string SwordTrail = "sword_trail";
    /// <summary>The thunder sword's blade: 1.1 long, pointing +z (tip at +0.62, pommel at −0.47), 0.36 across the guard, lying flat, centred near the origin. Edges and the lightning inlay glow.</summary>
    public const string ThunderBlade = "thunder_blade";
    /// <summary>A jagged electric arc from z = 0 to z = 1, within 0.2 either side, flat in the x-z plane facing up, glowing. Scale z for length; see-through material, no shadow.</summary>
    public const string ThunderArc = "thunder_arc";

    // ---- magic effects: all glow or are see-through; give them no shadow ----
    /// <summary>One ice spike: a faceted point 1 across at its base on the ground, 1 high, pale blue with a glowing tip.</summary>
    public const string IceSpike = "ice_spike";
    /// <summary>Frost on the ground: a ragged disc 2.2 across at y = 0.02, white in the middle fading out at its rim (vertex alpha).</summary>
    public const string FrostPatch = "frost_patch";
    /// <summary>A burning rock about 1.2 across centred on the origin: dark crust over a glowing molten core.</summary>
    public const string FireRock = "fire_rock";
    /// <summary>The flame behind a falling rock: a glowing cone from 0.9 across at the origin to a point 2.2 up +y, fading towards its tip.</summary>
    public const string FireTail = "fire_tail";
    /// <summary>A scorch mark: a ragged star 3 across at y = 0.03, charred grey with glowing cracks near its middle (tint it: the tint's fade cools it).</summary>
    public const string Scorch = "scorch";
    /// <summary>A puff of mist: a lumpy ball 1 across centred on the origin, white, softly shaded.</summary>
    public const string MistPuff = "mist_puff";
    /// <summary>A pool of poison: a ragged disc 2.6 across at y = 0.03, glowing in the middle, fading out at its rim (vertex alpha).</summary>
    public const string PoisonPool = "poison_pool";
    /// <summary>A bubble: a small faceted ball 0.5 across centred on the origin, glowing white.</summary>
    public const string PoisonBubble = "poison_bubble";
    /// <summary>A lightning bolt: a jagged glowing strip from the origin to 1 up +y (scale y for its length), about 0.7 wide with its
    /// fork, seen from every side: a white core in violet-blue inside a dark violet rim, so it reads on pale ground. Flat in the
    /// x-y plane, with a narrower copy in the z-y plane.</summary>
    public const string LightningBolt = "lightning_bolt";
    /// <summary>The same bolt with other jags and another fork: swap between the three to make a bolt flicker.</summary>
    public const string LightningBoltB = "lightning_bolt_b";
    public const string LightningBoltC = "lightning_bolt_c";
    /// <summary>A small electric arc: a jagged glowing line 1 long along x centred on the origin, seen from every side, white in violet in a dark rim.</summary>
    public const string SparkArc = "spark_arc";
    /// <summary>A glowing ring 2 across lying at y = 0.04 with a jagged outer edge, its inner part fading (vertex alpha).</summary>
    public const string ShockRing = "shock_ring";
    /// <summary>The ground mark of a thunder strike: a jagged ring 2 across at y = 0.05, dark violet outside, bright violet-white rim, a faint violet disc inside.</summary>
    public const string ThunderRing = "thunder_ring";
    /// <summary>A poison cloud puff: a lumpy ball 1 across centred on the origin, bright green in a darker, see-through green shell (tint it).</summary>
    public const string PoisonMist = "poison_mist";
    /// <summary>A whirlwind funnel: 0.3 across at the ground widening to 2 across at 2.4 up, see-through teal-grey with darker spiral bands, seen from both sides.</summary>
    public const string Whirlwind = "whirlwind";

    // ---- scenery: base centre on the ground ----
    /// <summary>2.8 × 4.3 × 2.8, trunk radius 0.2.</summary>
    public const string TreePine = "tree_pine";
    /// <summary>3.0 × 3.65 × 2.7, trunk radius 0.22.</summary>
    public const string TreeRound = "tree_round";
    /// <summary>A palm leaning towards +x: x from −1.0 to 3.1, 4.2 high, z from −2.0 to 2.0; trunk radius 0.2 at the base.</summary>
    public const string TreePalm = "tree_palm";
    /// <summary>A pine with snow on its tiers: 2.8 × 4.3 × 2.8.</summary>
    public const string TreeSnowPine = "tree_snowpine";
    /// <summary>A bare desert tree: 2.3 × 3.0 × 1.3, trunk radius 0.2.</summary>
    public const string TreeDead = "tree_dead";
    /// <summary>1.9 × 2.3 × 0.65, main column radius 0.3.</summary>
    public const string Cactus = "cactus";
    /// <summary>0.85 × 0.46 × 0.7.</summary>
    public const string RockSmall = "rock_small";
    /// <summary>3.2 × 1.7 × 2.4.</summary>
    public const string RockBig = "rock_big";
    /// <summary>A slab: 2.2 × 0.36 × 1.8.</summary>
    public const string RockFlat = "rock_flat";
    /// <summary>0.46 × 0.46 × 0.46.</summary>
    public const string GrassTuft = "grass_tuft";
    /// <summary>Grass with a few flowers: 0.85 × 0.42 × 0.8.</summary>
    public const string FlowerPatch = "flower_patch";
    /// <summary>1.9 × 1.0 × 1.25.</summary>
    public const string Bush = "bush";
    /// <summary>Two red mushrooms: 0.9 × 0.46 × 0.62.</summary>
    public const string Mushroom = "mushroom";
    /// <summary>A cluster of ice crystals, glowing softly: 1.1 × 1.65 × 1.0.</summary>
    public const string Crystal = "crystal";
    /// <summary>A round stone pedestal 1.5 across, its top at y = 0.36, with a glowing rune ring on top.</summary>
    public const string LevelMarker = "level_marker";
    /// <summary>The home scenery: a floating grassy island about 41 across (43 × 42 at its widest), its grass at y = 0, a cliff rim and rock below to y = −11, a stone plaza of radius 3.6 at the centre (patterns up to 0.06 above the grass), a path from −z to +z through it, and a pond of radius 3.4 at (−9, 0, 5).</summary>
    public const string HomeIsland = "home_island";
    /// <summary>A flat-bottomed puffy cloud: 6.1 × 1.75 × 3.8, its flat underside at y = −0.5 (it floats; it does not stand on the ground).</summary>
    public const string Cloud = "cloud";

    // ---- arena grounds: 60 × 60 tiles centred on the origin, the top at y = 0 (patterns lie up to
    // 0.05 above it), 2 deep, with a 3-unit border band. Family 0 meadow, 1 desert, 2 snow; six variants each. ----
    public const int GroundFamilies = 3;
    public const int GroundVariants = 6;
    /// <summary>Half the side of a ground tile.</summary>
    public const float GroundHalfSize = 30f;

    public const string GroundMeadow0 = "ground_meadow_0";
    public const string GroundMeadow1 = "ground_meadow_1";
    public const string GroundMeadow2 = "ground_meadow_2";
    public const string GroundMeadow3 = "ground_meadow_3";
    public const string GroundMeadow4 = "ground_meadow_4";
    public const string GroundMeadow5 = "ground_meadow_5";
    public const string GroundDesert0 = "ground_desert_0";
    public const string GroundDesert1 = "ground_desert_1";
    public const string GroundDesert2 = "ground_desert_2";
    public const string GroundDesert3 = "ground_desert_3";
    public const string GroundDesert4 = "ground_desert_4";
    public const string GroundDesert5 = "ground_desert_5";
    public const string GroundSnow0 = "ground_snow_0";
    public const string GroundSnow1 = "ground_snow_1";
    public const string GroundSnow2 = "ground_snow_2";
    public const string GroundSnow3 = "ground_snow_3";
    public const string GroundSnow4 = "ground_snow_4";
    public const string GroundSnow5 = "ground_snow_5";

    private static readonly string[] GroundNames =
    [
        GroundMeadow0, GroundMeadow1, GroundMeadow2, GroundMeadow3, GroundMeadow4, GroundMeadow5,
        GroundDesert0, GroundDesert1, GroundDesert2, GroundDesert3, GroundDesert4, GroundDesert5,
        GroundSnow0, GroundSnow1, GroundSnow2, GroundSnow3, GroundSnow4, GroundSnow5,
    ];

    /// <summary>The ground tile of a family (0 meadow, 1 desert, 2 snow) and variant (0 to 5); out-of-range numbers are clamped.</summary>
    public static string Ground(int family, int variant) =>
        GroundNames[Math.Clamp(family, 0, GroundFamilies - 1) * GroundVariants + Math.Clamp(variant, 0, GroundVariants - 1)];

    /// <summary>Every name above, in this order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Cube, Plane, Sphere, Cylinder, Cone, Capsule, Disc,
        HeroBody, HeroHead, HeroArm, HeroLeg, HeroCape,
        FlyingSword, RingSword, SwordTrail, ThunderBlade, ThunderArc,
        IceSpike, FrostPatch, FireRock, FireTail, Scorch, MistPuff, PoisonPool, PoisonBubble, LightningBolt, LightningBoltB, LightningBoltC, SparkArc, ShockRing, ThunderRing, PoisonMist, Whirlwind,
        TreePine, TreeRound, TreePalm, TreeSnowPine, TreeDead, Cactus, RockSmall, RockBig, RockFlat,
        GrassTuft, FlowerPatch, Bush, Mushroom, Crystal, LevelMarker, HomeIsland, Cloud,
        .. GroundNames,
    ];
}
