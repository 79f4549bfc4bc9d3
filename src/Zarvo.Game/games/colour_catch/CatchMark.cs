namespace cubicWall_game;

/// <summary>The mark each colour carries besides its colour, so a drop's square is found without telling hues apart.</summary>
public enum CatchMark { Triangle, Ring, Diamond }
