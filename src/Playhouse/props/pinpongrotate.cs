using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The class name is the one the rooms' content refers to, all lower case as it is.
#pragma warning disable CS8981

/// <summary>Swings forever between its start angle and 30 degrees, 1.5 s each way.</summary>
public class pinpongrotate : GameBehaviour
{
    protected override void Start()
    {
        transform.RotateTo(new Vector3(0f, 0f, 30f), 1.5f, RotateMode.Shortest).SetLoops(-1, LoopType.Yoyo);
    }
}

#pragma warning restore CS8981
