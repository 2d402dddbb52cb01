namespace Zorvik.Engine;

/// <summary>A component told when a shape of its object starts or stops touching another shape.</summary>
public interface ITriggerHandler3D
{
    /// <summary>Another shape started touching one of this object's shapes.</summary>
    void OnTriggerEnter3D(BoxCollider3D own, BoxCollider3D other);

    /// <summary>Another shape stopped touching one of this object's shapes.</summary>
    void OnTriggerExit3D(BoxCollider3D own, BoxCollider3D other) { }
}
