using System.Numerics;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>The game's warm palette, its tile values (2 up to 131072) and the hub's emblem.</summary>
public static class TzfeArt
{
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    public static readonly Color Background = Hex(0xFBF4EA);
    public static readonly Color Board = Hex(0xB89E86);
    public static readonly Color EmptyCell = Hex(0xD3C1AE);
    public static readonly Color DarkText = Hex(0x5E4632);
    public static readonly Color LightText = Hex(0xFFFBF5);
    public static readonly Color MutedText = Hex(0x9A826C);
    public static readonly Color Card = Hex(0xA38569);
    public static readonly Color CardLabel = Hex(0xF1E3D3);
    public static readonly Color Accent = Hex(0xE8743B);
    public static readonly Color Celebration = Hex(0xC6552B);

    /// <summary>Confetti: the warm tile colours with a cool teal and a cream for contrast.</summary>
    public static readonly Color[] Confetti =
    {
        Hex(0xF0CB63), Hex(0xE8743B), Hex(0x3FB8AF), Hex(0xE4563A), Hex(0xFFFBF5), Hex(0xEDBC47), Hex(0xC6552B),
    };

    // Backgrounds from pale sand through orange and red to deep plum; text dark on the pale ones, light on the rest.
    private static readonly (int Number, uint Back, bool DarkNumber)[] table =
    {
        (2, 0xF3E7D5, true), (4, 0xEFD9B3, true), (8, 0xF4B279, false), (16, 0xF29461, false),
        (32, 0xEF7652, false), (64, 0xE4563A, false), (128, 0xF0CB63, true), (256, 0xEDBC47, true),
        (512, 0xE6A52B, false), (1024, 0xD8822A, false), (2048, 0xC6552B, false), (4096, 0xA33F33, false),
        (8192, 0x7D2E3D, false), (16384, 0x5E2444, false), (32768, 0x43203F, false), (65536, 0x2F1B34, false),
        (131072, 0x1F1426, false),
    };

    /// <summary>A fresh set of states, lowest first; each next value is the merge of two of the previous.</summary>
    public static TileState[] States()
    {
        var states = new TileState[table.Length];
        for (int i = 0; i < table.Length; i++)
            states[i] = new TileState(table[i].Number, Hex(table[i].Back), table[i].DarkNumber ? DarkText : LightText);
        return states;
    }

    /// <summary>The hub's emblem: a small 2x2 board with 2, 4, 8 and 2048 tiles, drawn inside the given box.</summary>
    public static void DrawEmblem(UiRect box)
    {
        var size = box.SizeOffset;
        float side = MathF.Min(size.X, size.Y);
        var back = Ui.Panel(box, "TzfeEmblem", Vector2.Zero, new Vector2(side, side), Board);
        var states = States();
        int[] shown = { 0, 1, 2, 10 };
        float cell = side * 0.42f, offset = side * 0.235f;
        for (int i = 0; i < 4; i++)
        {
            var s = states[shown[i]];
            var pos = new Vector2(i % 2 == 0 ? -offset : offset, i < 2 ? offset : -offset);
            var t = Ui.Panel(back, "EmblemTile" + i, pos, new Vector2(cell, cell), s.backgroundColor);
            Ui.Text(t, "Number", s.number.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(cell, cell),
                cell * (s.number >= 1000 ? 0.3f : 0.5f), s.textColor, bold: true);
        }
    }
}
