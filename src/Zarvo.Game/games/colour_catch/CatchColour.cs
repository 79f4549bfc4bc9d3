using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>One colour of the game: the tag its drops carry, its fill and its mark.</summary>
public sealed record CatchColour(string Tag, Color Fill, CatchMark Mark);
