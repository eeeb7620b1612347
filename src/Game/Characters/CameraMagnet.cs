using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// Pulls the camera's aim towards this object while the followed character is within `radius`
/// of its activation point (`offset`, in this object's space).
public class CameraMagnet : Behaviour
{
    public float radius = 5;
    public int magnetPower = 1;
    public Vector2 offset;

    protected override void OnEnable() => CameraManager.instance?.RegisterMagnet(this);

    protected override void OnDisable() => CameraManager.instance?.UnRegisterMagnet(this);
}
