/// <summary>How an obstacle's animation repeats.</summary>
public enum ObstacleLoop { None, Restart, PingPong }
