using System.Collections;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>While visible, turns the object every 0.1 seconds to face the same way as the camera.</summary>
public class CameraFacingBillboard : Behaviour
{
    /// <summary>The camera to face like; the main camera when unset.</summary>
    public Camera? m_Camera;

    protected override void OnBecameVisible()
    {
        Enabled = true;
        StartRoutine(Face());
    }

    protected override void OnBecameInvisible()
    {
        StopAllRoutines();
        Enabled = false;
    }

    private IEnumerator Face()
    {
        if (m_Camera == null)
        {
            m_Camera = Camera.Main;
        }
        if (m_Camera == null)
        {
            yield break;
        }
        while (m_Camera != null)
        {
            var cam = m_Camera.Transform;
            Facing.LookAt(Transform, Transform.Position + cam.Forward, cam.Up);
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>Runs the visible/invisible reaction directly (tools and tests).</summary>
    internal void SetVisible(bool visible)
    {
        if (visible)
        {
            OnBecameVisible();
        }
        else
        {
            OnBecameInvisible();
        }
    }
}
