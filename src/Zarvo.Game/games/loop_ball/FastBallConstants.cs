namespace FastBall_Constants;

/// <summary>Store keys and scene names of the loop-ball game.</summary>
public static class DATA
{
    public const string HIGH_SCORE = "6-FastBallHIGH_SCORE";
    public const string SETTINGS_SOUND = "6-FastBallSETTINGS_SOUND";
    public const string MAIN_MENU_SCENE = "6-FastBallMainMenu";
    public const string GAMEPLAY_SCENE = "6-FastBallGameplay";
}

/// <summary>Tags the ball tells its contacts apart by.</summary>
public static class Tags
{
    public const string SCORE = "Score";
    public const string OBSTACLE = "Obstacle";
}
