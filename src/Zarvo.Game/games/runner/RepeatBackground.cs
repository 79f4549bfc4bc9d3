using System.Numerics;
using Zarvo.Platform;

namespace freerun;

/// <summary>Puts its (scrolling) object back at its start once it has moved half its width, for an endless strip.</summary>
public sealed class RepeatBackground : Script
{
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public float repeatWidth;

    public override void Start()
    {
        startPos = Transform.Position;
        var box = Get<BoxShape3D>();
        repeatWidth = box != null ? box.Size.X / 2f : 0f;
    }

    public override void Update()
    {
        if (Transform.Position.X < startPos.X - repeatWidth) Transform.Position = startPos;
    }
}
