using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The trigger volume of a tunnel: tells the camera when the player enters and leaves it.</summary>
public sealed class TunnelCameraCollider : Component, ITriggerHandler3D
{
    /// <summary>Layer of the player's shapes.</summary>
    public const int PlayerLayerIndex = 7;

    /// <inheritdoc/>
    public void OnTriggerEnter3D(BoxCollider3D own, BoxCollider3D other)
    {
        if (other.Layer == PlayerLayerIndex) EventManager.GetEvent<bool>(GameEvent.OnToggleTunnelCamera).Invoke(true);
    }

    /// <inheritdoc/>
    public void OnTriggerExit3D(BoxCollider3D own, BoxCollider3D other)
    {
        if (other.Layer == PlayerLayerIndex) EventManager.GetEvent<bool>(GameEvent.OnToggleTunnelCamera).Invoke(false);
    }
}
