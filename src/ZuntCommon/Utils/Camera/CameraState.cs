using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Utils.Camera;

/// <summary>A camera framing: what to follow, from which offset, how far back and how smoothly.</summary>
[ContentType]
public sealed class CameraState
{
    /// <summary>What the camera follows; while none, the camera does not move.</summary>
    public Transform? target;

    /// <summary>Added to the target's position to give the focus point.</summary>
    public Vector3 positionOffset = new(0f, 1f, 0f);

    /// <summary>The camera's absolute target rotation.</summary>
    public Quaternion rotationOffset = Quaternion.Identity;

    /// <summary>Distance from the focus point back along the camera's forward direction.</summary>
    public float distance = 10f;

    /// <summary>Smoothing rate per second.</summary>
    public float speed = 1f;

    /// <summary>
    /// Seconds of the target's ground velocity that the focus aims ahead of it, so a walking hero
    /// sees where he goes instead of trailing the smoothing towards the edge he walks to; 0 aims at
    /// the target itself.
    /// </summary>
    public float lead;
}
