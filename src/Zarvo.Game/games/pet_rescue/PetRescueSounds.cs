using Zarvo.Platform;

/// <summary>The pet-rescue game's sound recipes, from the collection's one palette.</summary>
public static class PetRescueSounds
{
    /// <summary>The game's clips by index, made in code (the same for the menu and the levels).</summary>
    public static SoundClip[] Clips() => new[]
    {
        Sounds.Whoosh(1.4f),   // 0 page
        Sounds.Chime(1.25f),   // 1 unlock
        Sounds.Success(),      // 2 level complete
        Sounds.FailBuzz(),     // 3 failure
        Sounds.Coin(),         // 4 star or coin
        Sounds.Click(),        // 5 button
        Sounds.Pop(),          // 6 platform removal tap
        Sounds.Thud(1.3f),     // 7 hero lands
        Sounds.Coin(0.8f),     // 8 bought
    };

    /// <summary>Each coin that reaches the level's counter (its pitch rises along the row).</summary>
    public static SoundClip CoinArrival() => Sounds.Coin(1.5f);
}
