/*
 * Holds the fixed table of themes and looks them up by name. The table is built once, when the
 * class is initialised, from the SetPieces factories and the colour helpers above it. Those
 * factories only store recipes, so the table holds no geometry, and one recipe can give differing
 * pieces each time it is run with fresh noise. Callers go through Find for a single theme, Names
 * for the valid names, or All for the whole list. Static fields are initialised in the order they
 * are written, so the colours and palettes must stay above the table that reads them.
 */
using Railshot.Platform.Maths;
using static Railshot.Content.Scenery.SetPieces;

namespace Railshot.Content.Scenery;

/// <summary>The themes a level's <c>look.theme</c> can name.</summary>
public static class ThemeCatalog
{
    /// <summary>
    /// Splits a 0xRRGGBB number into three channels and scales each from 0–255 to 0–1. For example,
    /// 0xD8CCB4 has the bytes 216, 204 and 180, which become about 0.85, 0.80 and 0.71. Bits above
    /// the lowest 24 are masked away, so an alpha byte in front would have no effect. The division
    /// is the only conversion: no gamma curve is applied here.
    /// </summary>
    static Color C(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    // Sunlight a little under full: with the ambient on top, a lit face stays short of white.
    static readonly Color Sun = C(0xD8CCB4), Noon = C(0xD8D8D4), Dusk = C(0xD8A882), Cold = C(0xC4CCDA);

    /// <summary>
    /// Container colours for the harbour, factory and site scenery. WallDressing keeps its own
    /// array of the same five colours, written as rounded fractions (0xC8452F here is 0.78, 0.27,
    /// 0.18 there), so a change here must be repeated there if container walls are to go on
    /// matching the containers beside them.
    /// </summary>
    static readonly Color[] Boxes = [C(0xC8452F), C(0x2F6FA8), C(0x3C8F5A), C(0xE0A526), C(0x7A4FA0)];
    /// <summary>
    /// Car colours for the suburb and downtown themes. The array goes straight into the params
    /// argument of Car, whose recipe picks from it each time it runs: a draw of 0.5 over five
    /// paints gives index 2, the yellow. Paints can be added or removed freely, but at least one
    /// must remain, because the pick takes a remainder by the array's length.
    /// </summary>
    static readonly Color[] Paints = [C(0xD23B2F), C(0x2F6FC8), C(0xF0C419), C(0xEEEEEE), C(0x2B2B30)];

    /// <summary>
    /// Arguments are positional: name, ground accent, wall, wall trim, wall style, light, ambient,
    /// fog start and end, then the roadside, skyline, horizon and arena lists. Neighbouring colours
    /// share a type, as do the four lists, so swapping two of them still compiles and only shows on
    /// screen. Spacing is the optional last value; canyon sets 16 and forest 9, while the others
    /// take the default of 13. Horizon lists often reuse a nearer piece through Scaled, as farm
    /// does with its tree at 2.6. Names must stay unique, since Find stops at the first match.
    /// </summary>
    public static readonly IReadOnlyList<Theme> All =
    [
        new("farm", C(0x6F9A4A), C(0xA8382C), C(0xEFE6D6), WallStyle.Boards, Sun, C(0x6A7488), 60f, 270f,
            [RoundTree(C(0x3E7D35)), Fence(C(0x8A6038)), HayBale(C(0xD9B65A)), Shed("Barn", 8f, 11f, 5f, C(0xB0362B), C(0x5B4A40), C(0xEFE6D6))],
            [Shed("Barn", 10f, 14f, 6f, C(0xB0362B), C(0x5B4A40), C(0xEFE6D6)), Tank("Silo", C(0xC9CDD2), C(0x8C949E), raised: false), RoundTree(C(0x3E7D35))],
            [Mountain(C(0x5E8A48), C(0x7AA05A), 40f), Scaled(RoundTree(C(0x3E7D35)), 2.6f), Scaled(Tank("Silo", C(0xC9CDD2), C(0x8C949E), raised: false), 1.6f)],
            [HayBale(C(0xD9B65A)), Fence(C(0xEFE6D6)), HayBale(C(0xC9A64A))]),
        new("desert", C(0xC79A5E), C(0xC98F5B), C(0x9E6B3D), WallStyle.Courses, Sun, C(0x7C7486), 70f, 300f,
            [Cactus(C(0x4C8A4A)), Building("Adobe", 7f, 6f, 1, 2, C(0xD9A877), C(0x5A3A28), C(0xB9835A), RoofKind.Flat), Boulder(C(0xB27C52), 1.4f)],
            [Building("Adobe", 9f, 8f, 2, 3, C(0xD9A877), C(0x5A3A28), C(0xB9835A), RoofKind.Flat), Tank("WaterTower", C(0x8C6A4A), C(0x6A4E36), raised: true), Palm(C(0x4F8F3A))],
            [Mesa(C(0xC98A55), C(0xB0703F)), Scaled(Tank("WaterTower", C(0x8C6A4A), C(0x6A4E36), raised: true), 1.8f), Mountain(C(0xC49060), C(0xD8A878), 35f)],
            [Cactus(C(0x4C8A4A)), Boulder(C(0xB27C52), 0.9f)]),
        new("harbour", C(0x6D7B86), C(0x2F6FA8), C(0x1E4A73), WallStyle.Containers, Sun, C(0x6C7A90), 65f, 280f,
            [Containers(Boxes), SetPieces.Lamp(C(0x3A3F46), C(0xFFE9A6)), Water(C(0x2D6E99), 26f)],
            [Crane(C(0xE0A526)), Containers(Boxes), Boat(C(0xC8452F), C(0xEDEDED)), Shed("Warehouse", 14f, 20f, 8f, C(0x8E9AA6), C(0x5C6670), C(0x3D4752))],
            [Crane(C(0xE0A526)), Crane(C(0xC8452F)), Scaled(Containers(Boxes), 1.8f)],
            [Containers(Boxes), SetPieces.Lamp(C(0x3A3F46), C(0xFFE9A6))]),
        new("canyon", C(0x8E4A2E), C(0xA0583A), C(0x7A3E26), WallStyle.Courses, Dusk, C(0x6E6A80), 65f, 290f,
            [Boulder(C(0xA4603F), 1.8f), Cactus(C(0x5A8A46)), Cliff(C(0xB0653F), C(0x8E4A2E))],
            [Cliff(C(0xB0653F), C(0x8E4A2E)), Cliff(C(0xC27650), C(0x9A5234))],
            [Mesa(C(0xB0653F), C(0x8E4A2E)), Mesa(C(0xC27650), C(0x9A5234))],
            [Boulder(C(0xA4603F), 1.1f), Cactus(C(0x5A8A46))], 16f),
        new("snowfield", C(0xB4C4D6), C(0xEDF3F8), C(0x8FA6BE), WallStyle.Courses, Cold, C(0x7A8AA6), 60f, 260f,
            [Pine(C(0x2E5E45), snow: true), Boulder(C(0x8F99A6), 1.3f), Shed("Cabin", 6f, 7f, 3.2f, C(0x7A4B2E), C(0xF2F6FA), C(0x4A2E1C))],
            [Pine(C(0x2E5E45), snow: true), Pine(C(0x28503B), snow: true), Cliff(C(0xE8EEF4), C(0xA9B8C9))],
            [Mountain(C(0x8FA6BE), C(0xF4F8FC), 60f), Mountain(C(0x7F96AE), C(0xF4F8FC), 45f), Scaled(Pine(C(0x2E5E45), snow: true), 2.8f)],
            [Scaled(Pine(C(0x2E5E45), snow: true), 0.7f), Boulder(C(0xE8EEF4), 0.9f)]),
        new("rooftops", C(0x3F3A4C), C(0x8A4A3C), C(0x5E3128), WallStyle.Courses, Dusk, C(0x7A6A8C), 65f, 280f,
            [RoofUnit(C(0x9AA0A8)), Tank("WaterTower", C(0x8A5C3A), C(0x5E3E28), raised: true), Building("Stairs", 4f, 4f, 1, 1, C(0x8A4A3C), C(0x2A2F3A), C(0x5E3128), RoofKind.Flat)],
            [Building("Tower", 12f, 12f, 6, 12, C(0x6E6A86), C(0xFFD98A), C(0x4A4660), RoofKind.Flat), Building("Block", 14f, 10f, 4, 7, C(0x9A5A48), C(0xFFE0A0), C(0x5E3128), RoofKind.Flat)],
            [Building("Tower", 14f, 14f, 10, 16, C(0x6E6A86), C(0xFFD98A), C(0x4A4660), RoofKind.Flat), Building("Block", 16f, 12f, 6, 10, C(0x9A5A48), C(0xFFE0A0), C(0x5E3128), RoofKind.Flat)],
            [RoofUnit(C(0x9AA0A8)), RoofUnit(C(0xB8BCC2))]),
        new("forest", C(0x3F6A34), C(0x6B4A2E), C(0x4A321E), WallStyle.Boards, Sun, C(0x6A7A78), 55f, 250f,
            [Pine(C(0x2F6B3A), snow: false), RoundTree(C(0x4A8A3A)), Log(C(0x6B4A2E)), Boulder(C(0x7D8480), 1.2f)],
            [Pine(C(0x2A5E34), snow: false), Pine(C(0x2F6B3A), snow: false), RoundTree(C(0x3E7D35))],
            [Scaled(Pine(C(0x2A5E34), snow: false), 3.2f), Scaled(Pine(C(0x2F6B3A), snow: false), 2.6f), Mountain(C(0x355E3A), C(0x44704A), 40f)],
            [Log(C(0x6B4A2E)), Boulder(C(0x7D8480), 0.9f), Scaled(Pine(C(0x2F6B3A), snow: false), 0.7f)], 9f),
        new("factory", C(0x8C6A3C), C(0x7C8A96), C(0xE0A526), WallStyle.Boards, Sun, C(0x6E7484), 60f, 270f,
            [Containers(Boxes), Tank("Tank", C(0xB8BEC6), C(0x8C949E), raised: false), Barrier()],
            [Smokestack(C(0x9A4A38), C(0xEDEDED)), Shed("Factory", 16f, 20f, 9f, C(0x8E9AA6), C(0x5C6670), C(0xE0A526)), Tank("Silo", C(0xB8BEC6), C(0x8C949E), raised: false)],
            [Smokestack(C(0x9A4A38), C(0xEDEDED)), Scaled(Shed("Factory", 16f, 20f, 9f, C(0x8E9AA6), C(0x5C6670), C(0xE0A526)), 1.5f), Scaled(Tank("Silo", C(0xB8BEC6), C(0x8C949E), raised: false), 1.6f)],
            [Barrier(), RoofUnit(C(0x7C8A96)), Containers(Boxes)]),
        new("suburb", C(0x5E8A44), C(0xB5654A), C(0x8A4A36), WallStyle.Courses, Sun, C(0x6C7890), 60f, 270f,
            [Building("House", 7f, 6f, 1, 2, C(0xE8D8B8), C(0x3A5A78), C(0x8A3A30), RoofKind.Gable), RoundTree(C(0x3E7D35)), SetPieces.Lamp(C(0x3A3F46), C(0xFFE9A6)), Car(Paints), Fence(C(0xEDEDE6))],
            [Building("House", 8f, 7f, 2, 2, C(0xC9D8E8), C(0x3A5A78), C(0x3A4A6A), RoofKind.Gable), RoundTree(C(0x3E7D35)), Building("House", 7f, 7f, 1, 2, C(0xF0C89A), C(0x3A5A78), C(0x8A3A30), RoofKind.Gable)],
            [Scaled(RoundTree(C(0x3E7D35)), 2.6f), Scaled(Tank("WaterTower", C(0x7FA8C8), C(0x5E86A8), raised: true), 1.8f), Mountain(C(0x5E8A48), C(0x6E9A58), 35f)],
            [Car(Paints), SetPieces.Lamp(C(0x3A3F46), C(0xFFE9A6)), Fence(C(0xEDEDE6))]),
        new("site", C(0x6E4A36), C(0xD9A23A), C(0x3A3A3A), WallStyle.Boards, Dusk, C(0x7A6E80), 60f, 270f,
            [Barrier(), Containers(Boxes), Boulder(C(0x8A6A52), 1.2f), SetPieces.Lamp(C(0x3A3F46), C(0xFFE9A6))],
            [Crane(C(0xF0C419)), Scaffold(C(0xE07A2A), C(0xA8A8A0)), Scaffold(C(0xE07A2A), C(0x8C8C86))],
            [Crane(C(0xF0C419)), Scaffold(C(0xE07A2A), C(0xA8A8A0)), Building("Tower", 14f, 14f, 8, 14, C(0x9A9AA0), C(0x4A5060), C(0x6A6A70), RoofKind.Flat)],
            [Barrier(), Boulder(C(0x8A6A52), 1f), SetPieces.Lamp(C(0x3A3F46), C(0xFFE9A6))]),
        new("beach", C(0xCDB27A), C(0x4A9AB8), C(0x2E6E88), WallStyle.Boards, Noon, C(0x7A8CA0), 70f, 310f,
            [Palm(C(0x3F8F3A)), Umbrella(C(0xE0453A)), Umbrella(C(0x2F7FC8)), Water(C(0x2F8FB8), 30f)],
            [Palm(C(0x3F8F3A)), Building("Hut", 5f, 5f, 1, 1, C(0xC99A5E), C(0x4A3A2A), C(0xD9B65A), RoofKind.Cone), Boat(C(0xEDEDED), C(0x2F7FC8)), Water(C(0x2F8FB8), 40f)],
            [Scaled(Palm(C(0x3F8F3A)), 2.2f), Mountain(C(0x5E9A58), C(0x4A8A48), 30f), Scaled(Boat(C(0xEDEDED), C(0x2F7FC8)), 2f)],
            [Umbrella(C(0xE0453A)), Umbrella(C(0xF0C419)), Scaled(Palm(C(0x3F8F3A)), 0.8f)]),
        new("downtown", C(0x4A4852), C(0x8C8A90), C(0x5A5860), WallStyle.Courses, Dusk, C(0x7A7090), 65f, 290f,
            [SetPieces.Lamp(C(0x2E3238), C(0xFFE9A6)), Car(Paints), Barrier()],
            [Building("Skyscraper", 14f, 14f, 10, 18, C(0x5E6A80), C(0xFFD98A), C(0x3A4250), RoofKind.Flat), Building("Office", 16f, 12f, 5, 9, C(0xA89A8A), C(0xFFE6B0), C(0x6A5E52), RoofKind.Flat), Building("Glass", 12f, 12f, 8, 14, C(0x3E7090), C(0xA8D8F0), C(0x2E4A60), RoofKind.Flat)],
            [Building("Skyscraper", 16f, 16f, 14, 24, C(0x5E6A80), C(0xFFD98A), C(0x3A4250), RoofKind.Flat), Building("Glass", 14f, 14f, 12, 20, C(0x3E7090), C(0xA8D8F0), C(0x2E4A60), RoofKind.Flat)],
            [Car(Paints), SetPieces.Lamp(C(0x2E3238), C(0xFFE9A6)), Barrier()]),
    ];

    /// <summary>
    /// Names come in table order, read from All on each enumeration, so a theme added to the table
    /// appears here with no second list to keep up.
    /// </summary>
    public static IEnumerable<string> Names => All.Select(t => t.Name);

    /// <summary>
    /// Gives the theme with exactly this name, or null when there is none, so the caller has to
    /// handle an unknown name. The theme returned is the shared instance from the table, not a
    /// copy.
    /// </summary>
    public static Theme? Find(string name)
    {
        // Ordinal comparison makes case count: "farm" is found but "Farm" is not. A null name
        // equals no entry and so falls through to the null below rather than throwing.
        foreach (var t in All) if (string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return null;
    }
}
