using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// A doll's collider is an upright box around her standing body. When she lies down her
// picture ("SpriteMeshes") turns on its side, and the box turns with it, so she is picked where
// she is drawn and what lies beside her stays in reach; standing again brings it back upright.
public partial class CharacterManager
{
    private BoxCollider2D? _bodyBox;
    private Transform? _posed;
    private Vector2 _standingSize;
    private Vector2 _standingOffset;
    private Vector3 _followedPosition;
    private Quaternion _followedRotation = Quaternion.Identity;

    // Remembers the standing box and the picture it follows; called once on the first frame.
    private void RecordStandingBox()
    {
        _bodyBox = GetComponent<BoxCollider2D>();
        _posed = transform.Find("SpriteMeshes");
        if (_bodyBox != null)
        {
            _standingSize = _bodyBox.size;
            _standingOffset = _bodyBox.offset;
        }
    }

    protected override void Update()
    {
        base.Update();
        FollowPose();
    }

    /// <summary>
    /// Turns and moves the collider as the doll's picture is turned and moved from its standing
    /// pose: the standing box is carried about the picture's origin and the collider becomes the
    /// upright box around it. Does nothing while the pose has not changed.
    /// </summary>
    public void FollowPose()
    {
        if (_bodyBox == null || _posed == null)
        {
            return;
        }

        var position = _posed.localPosition;
        var rotation = _posed.localRotation;
        if (position == _followedPosition && rotation == _followedRotation)
        {
            return;
        }

        _followedPosition = position;
        _followedRotation = rotation;
        float angle = 2f * MathF.Atan2(rotation.Z, rotation.W);
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        var o = _standingOffset;
        _bodyBox.offset = new Vector2((c * o.X) - (s * o.Y) + position.X, (s * o.X) + (c * o.Y) + position.Y);
        _bodyBox.size = new Vector2(
            (MathF.Abs(c) * _standingSize.X) + (MathF.Abs(s) * _standingSize.Y),
            (MathF.Abs(s) * _standingSize.X) + (MathF.Abs(c) * _standingSize.Y));
    }
}
