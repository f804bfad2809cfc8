using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>Spins forever: two full turns every 6 s from its start angle.</summary>
public class MoveToRandomPosition : GameBehaviour
{
    protected override void Start()
    {
        transform.RotateTo(new Vector3(0f, 0f, 720f), 6f, RotateMode.Beyond360).SetLoops(-1, LoopType.Restart);
    }
}
