using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>Lays out its level's content the first time the level object is shown.</summary>
public sealed class LevelContent : Script
{
    public int number;
    [NonSerialized] private bool laid;

    public override void OnSwitchedOn()
    {
        if (laid) return;
        laid = true;
        PetRescueLevels.Lay(SceneObject, number);
    }
}
