namespace Zarvo.Game;

/// <summary>The primitive an emblem part is drawn with.</summary>
public enum EmblemShape { Box, RoundBox, Disc, Ring, Triangle, Capsule, Star }

/// <summary>
/// One shape of a game's emblem, in the emblem's own square: x, y, width and height from 0 to 1 with y up,
/// a colour as 0xRRGGBB, an optional opacity and a rotation in degrees about the shape's centre.
/// </summary>
public readonly record struct EmblemPart(EmblemShape Shape, float X, float Y, float Width, float Height, uint Rgb, float Rotation = 0f, float Alpha = 1f);

/// <summary>A small icon composed of simple shapes, drawn back to front on a rounded tile of its background colour.</summary>
public sealed record Emblem(uint Background, IReadOnlyList<EmblemPart> Parts);
