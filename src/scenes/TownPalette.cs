/*
 * Holds the fixed colours that a town's meshes are built with. TownLayout picks from Plaster and
 * Leaves by a seeded random index, so adding, removing or reordering entries changes how a given
 * seed looks. It reads Cars by position, 1 for the taxi and 3 for the van, and needs five entries.
 */
using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>The town's colours: asphalt and pale markings, plaster walls, dark glass, saturated cars.</summary>
public static class TownPalette
{
    public static readonly Color Asphalt = Colors.Rgb(66, 68, 72);
    /// <summary>
    /// Colours both the centre dashes, at height 0.02, and the zebra stripes, at 0.022.
    /// </summary>
    public static readonly Color Marking = Colors.Rgb(228, 224, 206);
    /// <summary>
    /// Kerb strips top out at 0.17 against the slab's 0.15, so this colour edges the sidewalk.
    /// </summary>
    public static readonly Color Kerb = Colors.Rgb(176, 174, 168);
    public static readonly Color Sidewalk = Colors.Rgb(150, 147, 140);
    public static readonly Color Glass = Colors.Rgb(56, 66, 80);
    public static readonly Color Frame = Colors.Rgb(92, 88, 84);
    public static readonly Color Roof = Colors.Rgb(120, 116, 110);
    public static readonly Color Metal = Colors.Rgb(150, 154, 158);
    public static readonly Color DarkMetal = Colors.Rgb(54, 56, 60);
    public static readonly Color Trunk = Colors.Rgb(98, 74, 54);
    /// <summary>
    /// Yard patches take it as is and the outskirts through Shade(0.9f), so a change moves both.
    /// </summary>
    public static readonly Color Grass = Colors.Rgb(104, 128, 78);
    public static readonly Color Wood = Colors.Rgb(150, 108, 64);
    public static readonly Color Tyre = Colors.Rgb(34, 34, 36);

    /// <summary>Wall plaster: sand, terracotta, sage, slate, cream.</summary>
    public static readonly Color[] Plaster =
    {
        Colors.Rgb(212, 186, 140), Colors.Rgb(188, 110, 82), Colors.Rgb(146, 162, 126), Colors.Rgb(114, 126, 140), Colors.Rgb(224, 212, 186),
    };

    /// <summary>Tree crowns.</summary>
    public static readonly Color[] Leaves = { Colors.Rgb(78, 118, 62), Colors.Rgb(98, 132, 70), Colors.Rgb(70, 104, 66) };

    /// <summary>Awnings and signs.</summary>
    public static readonly Color[] Accent = { Colors.Rgb(176, 52, 44), Colors.Rgb(40, 110, 96), Colors.Rgb(222, 150, 40), Colors.Rgb(60, 84, 150) };

    /// <summary>Car bodies: red, taxi yellow, blue, white, green.</summary>
    public static readonly Color[] Cars =
    {
        Colors.Rgb(198, 40, 36), Colors.Rgb(238, 190, 30), Colors.Rgb(42, 92, 184), Colors.Rgb(234, 234, 230), Colors.Rgb(40, 140, 90),
    };
}
