using Zarvo.Platform;

/// <summary>Keeps its scene object alive across scene loads.</summary>
public class DontDestroyObj : Script
{
    public override void Start()
    {
        SceneObject.KeepAcrossLoads();
    }
}
